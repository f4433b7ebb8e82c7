using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Skills;

namespace LaneBattle.Feedback;

/// <summary>
/// A small card over the spawn bar that tells what a button's unit is: shown while the pointer rests on the button,
/// or after a finger has held it for <see cref="longPress"/> seconds (and then lifting that finger spawns nothing).
/// The card is this object: a panel whose "Text" child holds the words.
/// </summary>
public sealed class UnitCard : Behaviour
{
    /// <summary>Real seconds a finger must hold a button to open its card.</summary>
    public float longPress = 0.5f;
    /// <summary>Design units between the button's top and the card's bottom.</summary>
    public float gap = 12f;

    private readonly SpawnButtonGate?[] _gates = new SpawnButtonGate?[9];
    private readonly RectTransform?[] _rects = new RectTransform?[9];
    private readonly string?[] _texts = new string?[9];
    private Text? _text;
    private Graphic? _panel;
    private RectTransform? _rect;
    private TroopGenerator? _spawner;
    private float _held;
    private int _heldOn = -1;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private int _hovered = -1;

    /// <summary>The button whose card shows, or -1.</summary>
    public int ShownFor { get; private set; } = -1;

    /// <summary>The card's words, or "" while hidden.</summary>
    public string Shown => ShownFor >= 0 && _text.Exists() ? _text!.Value : "";

    private LevelManager? _level;

    protected override void OnStart()
    {
        _rect = GetComponent<RectTransform>();
        _panel = GetComponent<Graphic>();
        var text = SceneObject.Find("Text");
        if (text.Exists()) _text = text!.GetComponent<Text>();
        var level = FindWithTag("LevelManager");
        if (level.Exists())
        {
            _spawner = level!.GetComponent<TroopGenerator>();
            _level = level.GetComponent<LevelManager>();
        }
        for (int i = 0; i < _gates.Length; i++)
        {
            var obj = FindObject("Unit" + i);
            if (!obj.Exists()) continue;
            _gates[i] = obj!.GetComponent<SpawnButtonGate>();
            _rects[i] = obj.GetComponent<RectTransform>();
        }
        Hide();
    }

    protected override void OnFrame()
    {
        // Once the battle is decided the buttons send no one: no card peeks out from under the result panel.
        if (_level.Exists() && _level!.IsDecided)
        {
            if (ShownFor >= 0) Hide();
            return;
        }
        var input = Engine.Input;
        int pressedOn = -1;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary) pressedOn = ButtonAt(touch.Position);
        }
        if (pressedOn >= 0 && pressedOn == _heldOn) _held += Time.UnscaledDeltaTime;
        else _held = 0f;
        _heldOn = pressedOn;

        int show;
        if (pressedOn >= 0 && _held >= longPress)
        {
            show = pressedOn;
            if (_gates[show].Exists()) _gates[show]!.SuppressNextPress = true;
        }
        else
        {
            var pointer = input.PointerPosition;
            // Hover needs a fresh look only when the pointer moved.
            if (pointer != _lastPointer)
            {
                _lastPointer = pointer;
                _hovered = ButtonAt(pointer);
            }
            show = pressedOn >= 0 ? -1 : _hovered;
        }
        if (show != ShownFor)
        {
            if (show < 0) Hide();
            else Show(show);
        }
    }

    private int ButtonAt(Vector2 screen)
    {
        var world = Engine.Camera.ScreenToWorld(screen);
        for (int i = 0; i < _rects.Length; i++)
        {
            var rt = _rects[i];
            if (rt.Exists() && rt!.SceneObject.ActiveInHierarchy && rt.GetWorldBounds().Contains(world)) return i;
        }
        return -1;
    }

    private void Show(int index)
    {
        ShownFor = index;
        if (_text.Exists()) _text!.Value = _texts[index] ??= Describe(index);
        SetVisible(true);
        var button = _rects[index];
        if (!button.Exists() || !_rect.Exists()) return;
        var b = button!.GetWorldBounds();
        var own = _rect!.GetWorldBounds();
        var p = SceneObject.Position;
        // Centred over the button, its bottom just above the button's top.
        float dy = b.YMax + gap - own.YMin;
        SceneObject.Position = new Vector3(p.X + (b.Center.X - own.Center.X), p.Y + dy, p.Z);
    }

    private void Hide()
    {
        ShownFor = -1;
        SetVisible(false);
    }

    private void SetVisible(bool on)
    {
        if (_panel.Exists()) _panel!.Enabled = on;
        if (_text.Exists()) _text!.Enabled = on;
    }

    private string Describe(int index)
    {
        if (!_spawner.Exists() || index >= _spawner!.unit.Length) return UnitCardText.Missing;
        var template = _spawner.GetUnit(index);
        var unit = template.GetComponent<Units.BaseCharacter>();
        var skills = unit is not null ? unit.SceneObject.GetComponents<SkillBase>() : Array.Empty<SkillBase>();
        return UnitCardText.For(unit, skills);
    }
}
