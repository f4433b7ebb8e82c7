using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>A bar with a handle; <see cref="Value"/> 0..1 is the handle's place, <see cref="Size"/> its share of the bar.</summary>
public sealed class Scrollbar : Behaviour
{
    private float _value;
    private float _size = 0.2f;

    /// <summary>Handle position, 0 (left) to 1 (right).</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke();
        }
    }

    /// <summary>Handle length as a fraction of the bar.</summary>
    public float Size { get => _size; set => _size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>The handle's rectangle.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Whether the player can drag it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Calls made when the value changes.</summary>
    public PersistentCallList OnValueChanged { get; } = new();
}
