using System.Numerics;
using LaneBattle.Units;

namespace LaneBattle.Simulation;

/// <summary>
/// Follows a tutorial's prompts the way a person does, from what the screen shows (<see cref="PromptView"/>):
/// reads each entry once it stands in full and presses the box's next control; in play, presses the spawn button
/// the arrow points at until a unit of it comes, and drags waiting units onto the enemy the arrow points at.
/// Whatever misses (a tap beside the control, a drag that grabs nothing) is simply tried again, since the prompt
/// is still there. It acts only through <see cref="PlayerHands"/>, and its habits set the pace and the aim.
/// </summary>
public sealed class TutorialReader
{
    // The box's text counts as typed out once it has not changed for this long.
    private const float SettleSeconds = 0.25f;

    private readonly PromptHabits _habits;
    private readonly Random _random;
    private readonly List<BaseCharacter> _waiting = new();
    private readonly List<BaseCharacter> _enemies = new();

    private bool _boxWasOpen;
    private string _text = "";
    private float _textSince;
    private float _pressNextAt = -1f;

    private float _actAt;
    private int _pressed = -1;
    private int _haveBefore;
    private int _answered = -1;

    public TutorialReader(PromptHabits habits, int seed)
    {
        _habits = habits;
        _random = new Random(seed);
    }

    /// <summary>
    /// Looks at the prompts and starts at most one gesture. True while a prompt holds the player's attention
    /// (the player does nothing else this frame); false when there is nothing to follow now.
    /// </summary>
    public bool Follow(BattleView view, PlayerHands hands, float seconds)
    {
        var prompt = view.Prompt;
        if (!prompt.Present) return false;
        if (prompt.BoxShowing) return Read(prompt, hands, seconds);
        if (_boxWasOpen)
        {
            // The box has just closed on a step: what it asked for is what the arrow shows now.
            _boxWasOpen = false;
            _actAt = seconds + Draw(_habits.Reaction);
            _pressed = -1;
            _answered = -1;
        }
        if (!view.Fighting || !prompt.PointerShowing) return false;
        int button = prompt.PointedButton();
        if (button >= 0) return PressPointed(view, hands, button, seconds);
        view.Enemies(_enemies);
        var enemy = prompt.PointedUnit(_enemies);
        return enemy is not null && SendAt(view, hands, enemy, seconds);
    }

    private bool Read(PromptView prompt, PlayerHands hands, float seconds)
    {
        _boxWasOpen = true;
        string text = prompt.BoxText;
        if (!string.Equals(text, _text, StringComparison.Ordinal))
        {
            _text = text;
            _textSince = seconds;
            _pressNextAt = -1f;
        }
        if (text.Length == 0 || seconds - _textSince < SettleSeconds) return true;
        if (_pressNextAt < 0f) _pressNextAt = seconds + text.Length / _habits.CharactersPerSecond + Draw(_habits.ReadPause);
        if (seconds < _pressNextAt) return true;
        if (prompt.NextButton is { } next)
        {
            hands.Tap(Aim(next));
            // Had the tap gone beside the control, the same text still stands: look again a little later.
            _pressNextAt = seconds + Draw(_habits.Between);
        }
        return true;
    }

    private bool PressPointed(BattleView view, PlayerHands hands, int button, float seconds)
    {
        if (_answered == button) return false;
        if (_pressed == button && view.Have(button) > _haveBefore)
        {
            _answered = button;
            return false;
        }
        // A button that cannot be pressed now (greyed, full or too dear) leaves the player to play on.
        if (!view.CanBuy(button) || view.ButtonRect(button) is not { } rect) return false;
        if (seconds < _actAt) return true;
        _pressed = button;
        _haveBefore = view.Have(button);
        hands.Tap(Aim(rect));
        _actAt = seconds + Draw(_habits.Between);
        return true;
    }

    private bool SendAt(BattleView view, PlayerHands hands, BaseCharacter enemy, float seconds)
    {
        view.WaitingUnits(_waiting);
        if (_waiting.Count == 0) return false;
        if (seconds < _actAt) return true;
        BaseCharacter? unit = null;
        for (int i = 0; i < _waiting.Count && unit is null; i++)
            if (view.InField(view.GrabPoint(_waiting[i]))) unit = _waiting[i];
        if (unit is null)
        {
            ScriptedPlayer.Look(view, hands, view.GrabPoint(_waiting[0]).X);
            return true;
        }
        ScriptedPlayer.StopLooking(hands);
        var grab = view.GrabArea(unit);
        var from = grab is { } area ? Aim(area) : view.GrabPoint(unit);
        var to = DropPoint(view, unit, enemy);
        if (_habits.DropMiss > 0f) to += new Vector2(Signed() * _habits.DropMiss, Signed() * _habits.DropMiss * 0.5f);
        hands.Drag(from, to);
        _actAt = seconds + Draw(_habits.Between);
        return true;
    }

    // On the enemy where it shows in the field window; else at the window's edge on its side, so the unit sets off that way.
    private static Vector2 DropPoint(BattleView view, BaseCharacter unit, BaseCharacter enemy)
    {
        var at = view.GrabPoint(enemy);
        if (view.InField(at)) return at;
        var (left, right) = view.FieldSpan();
        var from = view.GrabPoint(unit);
        return new Vector2(at.X < from.X ? left + 60f : right - 60f, view.FeetOnScreen(unit.SceneObject).Y);
    }

    private Vector2 Aim(ScreenRect target) => target.At(Signed() * _habits.Spread, Signed() * _habits.Spread);

    private float Signed() => (float)(_random.NextDouble() * 2 - 1);

    private float Draw((float Min, float Max) range) => range.Min + (float)_random.NextDouble() * (range.Max - range.Min);
}
