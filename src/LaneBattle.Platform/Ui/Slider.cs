using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// A value between a minimum and a maximum, shown by stretching a fill rectangle from the left: the fill's
/// horizontal anchors run from 0 to <see cref="NormalizedValue"/>. An interactable slider follows a touch along it.
/// </summary>
/// <remarks>
/// Values set before the slider first enters a running scene (scene data, in any field order) are kept as given
/// and brought within the bounds then.
/// </remarks>
public sealed class Slider : Behaviour
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private RectTransform? _fillRect;
    private bool _created;

    /// <summary>Smallest value.</summary>
    public float MinValue { get => _min; set { _min = value; Reclamp(); } }

    /// <summary>Largest value.</summary>
    public float MaxValue { get => _max; set { _max = value; Reclamp(); } }

    /// <summary>Round values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, kept within the bounds.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (!_created) { _value = value; return; }
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            UpdateFill();
            OnValueChanged.Invoke(Engine);
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue => _max == _min ? 0f : (_value - _min) / (_max - _min);

    /// <summary>The rectangle stretched to show the value (from the left).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateFill(); }
    }

    /// <summary>True while keyboard or gamepad focus is on the slider; its fill then shows the pressed tint.</summary>
    public bool IsFocused
    {
        get => _focused;
        internal set
        {
            if (_focused == value) return;
            _focused = value;
            if (_fillRect is not null && _fillRect.SceneObjectOrNull is not null && _fillRect.GetComponent<Graphic>() is { } fill)
                fill.Tint = value ? FocusTint : Color.White;
        }
    }

    /// <summary>Moves the value by a tenth of the range (at least 1 for whole numbers) up or down.</summary>
    public void Step(int direction)
    {
        float step = (_max - _min) / 10f;
        if (WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Value = _value + MathF.Sign(direction) * step;
    }

    private static readonly Color FocusTint = new(0.78f, 0.78f, 0.78f, 1f);
    private bool _focused;

    /// <summary>Whether the player can drag it.</summary>
    public bool Interactable { get; set; }

    /// <summary>Calls made when the value changes.</summary>
    public PersistentCallList OnValueChanged { get; } = new();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _created = true;
        _value = Clamp(_value);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => UpdateFill();

    internal void SetFromWorld(Vector2 world)
    {
        var parent = _fillRect is not null ? _fillRect.SceneObject.Parent : null;
        var track = (parent is not null ? parent.GetComponent<RectTransform>() : null) ?? GetComponent<RectTransform>();
        if (track is null) return;
        var b = track.GetWorldBounds();
        if (b.Width <= 0f) return;
        float f = Math.Clamp((world.X - b.X) / b.Width, 0f, 1f);
        Value = _min + f * (_max - _min);
    }

    private float Clamp(float value)
    {
        float v = float.IsNaN(value) ? _min : Math.Clamp(value, Math.Min(_min, _max), Math.Max(_min, _max));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Reclamp()
    {
        if (!_created) return;
        Value = _value;
        UpdateFill();
    }

    private void UpdateFill()
    {
        if (_fillRect is null || _fillRect.SceneObjectOrNull is null) return;
        var min = _fillRect.AnchorMin;
        var max = _fillRect.AnchorMax;
        _fillRect.AnchorMin = new Vector2(0f, min.Y);
        _fillRect.AnchorMax = new Vector2(NormalizedValue, max.Y);
    }
}
