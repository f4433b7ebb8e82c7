using LaneBattle.Feedback;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Battle;

/// <summary>Keys 1 to 9 press spawn buttons "Unit0" to "Unit8", as a click would.</summary>
public sealed class SpawnHotkeys : Behaviour
{
    private const int KeyCount = 9;
    private readonly Button?[] _buttons = new Button?[KeyCount];
    private LevelManager? _lm;

    protected override void OnStart()
    {
        var level = FindWithTag("LevelManager");
        if (level.Exists()) _lm = level!.GetComponent<LevelManager>();
        for (int i = 0; i < KeyCount; i++)
        {
            var obj = FindObject("Unit" + i);
            if (obj.Exists()) _buttons[i] = obj!.GetComponent<Button>();
        }
    }

    protected override void OnFrame()
    {
        // The pause panel covers the bar, so a paused battle takes no key presses either; nor does a decided one,
        // whose result panel covers it.
        if (_lm.Exists() && (_lm!.GameIsPause || _lm.IsDecided)) return;
        var input = Engine.Input;
        for (int i = 0; i < KeyCount; i++)
        {
            var button = _buttons[i];
            if (!input.WasPressed(Key.Digit1 + i) || !button.Exists()) continue;
            if (!button!.IsActiveAndEnabled) continue;
            if (button.Interactable) button.OnClick.Invoke(Engine);
            // A key pressed during the cooldown is answered as a refused click would be.
            else if (button.GetComponent<SpawnButtonGate>() is { } gate) gate.Refuse();
        }
    }
}
