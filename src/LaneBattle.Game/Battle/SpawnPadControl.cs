using LaneBattle.Feedback;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Battle;

/// <summary>
/// The gamepad's way to spawn: the shoulder buttons move the focus along the spawn buttons of the bar this sits on
/// (left to right, wrapping), and A presses the focused one as it presses any focused button. A spawn button found
/// cooling down answers A as a refused click would. The spawn buttons are found by their <see cref="CreateUnitBtn"/>,
/// however the bar was built, each time a shoulder button is pressed.
/// </summary>
public sealed class SpawnPadControl : Behaviour
{
    private readonly List<(Button Button, float X)> _order = new();
    private FocusNavigator? _focus;
    private LevelManager? _lm;

    protected override void OnStart()
    {
        _focus = Engine.GetSystem<FocusNavigator>();
        var level = FindWithTag("LevelManager");
        if (level.Exists()) _lm = level!.GetComponent<LevelManager>();
    }

    protected override void OnFrame()
    {
        // As with the number keys: the pause and result panels cover the bar.
        if (_focus is null || (_lm.Exists() && (_lm!.GameIsPause || _lm.IsDecided))) return;
        var input = Engine.Input;
        int step = (input.WasPressed(Key.PadRightBumper) ? 1 : 0) - (input.WasPressed(Key.PadLeftBumper) ? 1 : 0);
        if (step != 0) Choose(step);
        else if (input.WasPressed(Key.PadA) && !_focus.PressedThisFrame && _focus.Focused is Button { Interactable: false } button
                 && button.IsActiveAndEnabled && button.GetComponent<CreateUnitBtn>() is not null
                 && button.GetComponent<SpawnButtonGate>() is { } gate)
            gate.Refuse();
    }

    private void Choose(int step)
    {
        Gather();
        if (_order.Count == 0) return;
        int at = -1;
        for (int i = 0; i < _order.Count; i++)
            if (_order[i].Button == _focus!.Focused) at = i;
        int next = at < 0 ? (step > 0 ? 0 : _order.Count - 1) : (at + step + _order.Count) % _order.Count;
        _focus!.SetFocus(_order[next].Button);
    }

    // Runs on a shoulder press only, so a frame without one allocates and sorts nothing.
    private void Gather()
    {
        _order.Clear();
        foreach (var spawner in SceneObject.GetComponentsInChildren<CreateUnitBtn>())
        {
            var button = spawner.GetComponent<Button>();
            var rect = spawner.GetComponent<RectTransform>();
            if (button is null || rect is null || !button.IsActiveAndEnabled) continue;
            var b = rect.GetWorldBounds();
            _order.Add((button, b.X + b.Width / 2f));
        }
        _order.Sort(static (a, b) => a.X.CompareTo(b.X));
    }
}
