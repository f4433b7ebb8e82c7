using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// Keyboard and gamepad focus over the buttons and sliders on screen. Tab, Down or the pad's down and right move the
/// focus to the next one (top to bottom, then left to right), Up or the pad's up and left to the one before; Enter
/// or pad A presses a focused button. On a focused slider, Left and Right (arrows or pad) move its value a tenth of
/// its range instead. Only elements a click could reach count, so a panel over the screen keeps the focus to itself.
/// Otherwise Left and Right arrows are left to the game (they scroll the battle field).
/// </summary>
public sealed class FocusNavigator : IEngineSystem
{
    private readonly Engine _engine;
    private readonly EventSystem _events;
    private readonly List<(Behaviour Element, Vector2 Screen)> _candidates = new();
    private Behaviour? _focused;
    private long _pressFrame = -1;

    /// <summary>Creates the navigator for <paramref name="engine"/>; <see cref="UiSystems.Install"/> adds it.</summary>
    public FocusNavigator(Engine engine, EventSystem events)
    {
        _engine = engine;
        _events = events;
    }

    /// <summary>The button or slider with the focus, or null.</summary>
    public Behaviour? Focused => _focused is not null && _focused.Exists() ? _focused : null;

    /// <summary>True while a slider has the focus and so takes the Left and Right arrows.</summary>
    public bool SliderFocused => Focused is Slider;

    /// <summary>
    /// Puts the focus on <paramref name="element"/> (a button or a slider), or takes it away with null: for the
    /// game's own ways of choosing, such as the shoulder buttons over the spawn buttons.
    /// </summary>
    public void SetFocus(Behaviour? element) => Focus(element is Button or Slider ? element : null);

    /// <summary>True when Enter or pad A pressed the focused button in this frame.</summary>
    public bool PressedThisFrame => _pressFrame == _engine.Time.FrameCount;

    void IEngineSystem.OnInput()
    {
        var input = _engine.Input;
        if (Focused is Slider slider && slider.IsActiveAndEnabled && slider.Interactable)
        {
            int direction = (input.WasPressed(Key.Right) || input.WasPressed(Key.PadRight) ? 1 : 0)
                - (input.WasPressed(Key.Left) || input.WasPressed(Key.PadLeft) ? 1 : 0);
            if (direction != 0)
            {
                slider.Step(direction);
                return;
            }
        }
        bool next = input.WasPressed(Key.Tab) || input.WasPressed(Key.Down) || input.WasPressed(Key.PadDown) || input.WasPressed(Key.PadRight);
        bool previous = input.WasPressed(Key.Up) || input.WasPressed(Key.PadUp) || input.WasPressed(Key.PadLeft);
        bool press = input.WasPressed(Key.Enter) || input.WasPressed(Key.PadA);
        if (!next && !previous && !press) return;

        Gather();
        int at = IndexOfFocused();
        if (press)
        {
            if (at >= 0 && _focused is Button button)
            {
                _pressFrame = _engine.Time.FrameCount;
                button.Click();
            }
            return;
        }
        if (_candidates.Count == 0) { Focus(null); return; }
        int step = next ? 1 : -1;
        int target = at < 0 ? (next ? 0 : _candidates.Count - 1) : (at + step + _candidates.Count) % _candidates.Count;
        Focus(_candidates[target].Element);
    }

    void IEngineSystem.OnSceneChanged(Scene scene) => Focus(null);

    private void Focus(Behaviour? element)
    {
        if (_focused is not null && _focused.Exists()) SetFocused(_focused, false);
        _focused = element;
        if (element is not null) SetFocused(element, true);
    }

    private static void SetFocused(Behaviour element, bool on)
    {
        if (element is Button button) button.IsFocused = on;
        else if (element is Slider slider) slider.IsFocused = on;
    }

    private int IndexOfFocused()
    {
        if (_focused is null || !_focused.Exists()) return -1;
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Element == _focused) return i;
        return -1;
    }

    // Runs on a key press only, so the list and the sort cost nothing in a frame without one.
    private void Gather()
    {
        _candidates.Clear();
        var scenes = _engine.Scenes;
        foreach (var root in scenes.ActiveScene.Roots) Collect(root);
        foreach (var root in scenes.PersistentScene.Roots) Collect(root);
        _candidates.Sort(static (a, b) =>
        {
            // Rows first (within a few pixels counts as one row), then left to right.
            float dy = a.Screen.Y - b.Screen.Y;
            if (MathF.Abs(dy) > 8f) return dy < 0 ? -1 : 1;
            return a.Screen.X.CompareTo(b.Screen.X);
        });
    }

    private void Collect(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        var button = obj.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled && button.Interactable && Reachable(button, out var screen))
            _candidates.Add((button, screen));
        var slider = obj.GetComponent<Slider>();
        if (slider is not null && slider.IsActiveAndEnabled && slider.Interactable && Reachable(slider, out var at))
            _candidates.Add((slider, at));
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i));
    }

    private bool Reachable(Behaviour element, out Vector2 screen)
    {
        screen = default;
        var rect = element.GetComponent<RectTransform>();
        if (rect is null) return false;
        var b = rect.GetWorldBounds();
        var p = _engine.Camera.WorldToScreen(new Vector3(b.X + b.Width / 2f, b.Y + b.Height / 2f, 0f));
        screen = new Vector2(p.X, p.Y);
        var hit = _events.Raycast(screen);
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
            if (o == element.SceneObject) return true;
        return false;
    }
}
