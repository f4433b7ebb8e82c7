using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Battle;

/// <summary>
/// Scrolls the battle field with the left and right arrow keys (unless a focused slider takes them), and opens it
/// at the player's end.
/// </summary>
public sealed class FieldKeyScroll : Behaviour
{
    /// <summary>Fraction of the whole field per real second while a key is held.</summary>
    public float speed = 0.5f;
    public ScrollRect? scroll;
    /// <summary>Where the field opens: 0 at the enemy's end, 1 at the player's.</summary>
    public float startPosition = 1f;

    private FocusNavigator? _focus;

    protected override void OnStart()
    {
        scroll!.HorizontalNormalizedPosition = startPosition;
        _focus = Engine.GetSystem<FocusNavigator>();
    }

    protected override void OnFrame()
    {
        if (_focus is not null && _focus.SliderFocused) return;
        var input = Engine.Input;
        float direction = (input.IsDown(Key.Right) ? 1f : 0f) - (input.IsDown(Key.Left) ? 1f : 0f);
        if (direction == 0f) return;
        // Real time: the field scrolls at the same pace at every game speed and while paused.
        float position = scroll!.HorizontalNormalizedPosition + direction * speed * Time.UnscaledDeltaTime;
        scroll.HorizontalNormalizedPosition = Math.Clamp(position, 0f, 1f);
    }
}
