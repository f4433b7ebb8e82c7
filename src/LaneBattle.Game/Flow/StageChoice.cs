using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>
/// Marks the stage button the player picked last with its own colour. The choice is kept in the settings, and
/// a later visit to the menu picks that stage again as if its button were pressed.
/// </summary>
public sealed class StageChoice : Behaviour
{
    public const string LastStageKey = "LastStage";

    public Image[] buttons = Array.Empty<Image>();
    public int selected;
    public Color normalColor = Color.White;
    public Color selectedColor = Color.White;
    private bool _pressRemembered;

    protected override void OnStart()
    {
        int last = Engine.Application.Settings.GetInt(LastStageKey, -1);
        if (last >= 0 && last < buttons.Length && last != selected)
        {
            selected = last;
            _pressRemembered = true;
        }
        Select(selected);
    }

    // The button's own calls (description, next scene) run a frame later, after the menu's other start-ups,
    // which would otherwise write the menu's default over them.
    protected override void OnFrame()
    {
        if (!_pressRemembered) return;
        _pressRemembered = false;
        var button = buttons[selected].GetComponent<Button>();
        if (button.Exists()) button!.OnClick.Invoke(Engine);
    }

    public void Select(int index)
    {
        selected = index;
        for (int i = 0; i < buttons.Length; i++) buttons[i].Color = i == index ? selectedColor : normalColor;
        var settings = Engine.Application.Settings;
        if (settings.GetInt(LastStageKey, -1) != index) settings.SetInt(LastStageKey, index);
    }
}
