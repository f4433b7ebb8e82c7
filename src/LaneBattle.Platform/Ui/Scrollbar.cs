using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// A bar with a handle; <see cref="Value"/> 0..1 is the handle's place, <see cref="Size"/> its share of the bar.
/// The handle's anchors follow both; dragging on the bar moves the value (a press beside the handle jumps to it).
/// </summary>
public sealed class Scrollbar : Behaviour
{
    private float _value;
    private float _size = 0.2f;
    private RectTransform? _handleRect;

    /// <summary>Handle position, 0 (left) to 1 (right).</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            UpdateHandle();
            OnValueChanged.Invoke(SceneObjectOrNull?.Engine);
        }
    }

    /// <summary>Handle length as a fraction of the bar.</summary>
    public float Size
    {
        get => _size;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _size) return;
            _size = v;
            UpdateHandle();
        }
    }

    /// <summary>The handle's rectangle.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateHandle(); }
    }

    /// <summary>Whether the player can drag it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Calls made when the value changes.</summary>
    public PersistentCallList OnValueChanged { get; } = new();

    /// <inheritdoc />
    protected override void OnEnabled() => UpdateHandle();

    /// <summary>The rectangle the handle slides in: the handle's parent's, or the bar's own.</summary>
    private RectTransform? Track
    {
        get
        {
            var parent = _handleRect is not null ? _handleRect.SceneObject.Parent : null;
            var rt = parent is not null ? parent.GetComponent<RectTransform>() : null;
            return rt ?? SceneObjectOrNull?.GetComponent<RectTransform>();
        }
    }

    internal void PressAt(Vector2 world)
    {
        if (_handleRect is not null && _handleRect.ContainsWorldPoint(world)) return;
        var track = Track;
        if (track is null) return;
        var b = track.GetWorldBounds();
        if (b.Width <= 0f || _size >= 1f) return;
        float f = (world.X - b.X) / b.Width;
        Value = (f - _size * 0.5f) / (1f - _size);
    }

    internal void DragBy(Vector2 worldDelta)
    {
        var track = Track;
        if (track is null || _size >= 1f) return;
        float span = track.GetWorldBounds().Width * (1f - _size);
        if (span <= 0f) return;
        Value = _value + worldDelta.X / span;
    }

    private void UpdateHandle()
    {
        if (_handleRect is null || _handleRect.SceneObjectOrNull is null) return;
        float start = _value * (1f - _size);
        _handleRect.AnchorMin = new Vector2(start, 0f);
        _handleRect.AnchorMax = new Vector2(start + _size, 1f);
    }
}
