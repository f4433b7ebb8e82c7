using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>A value between a minimum and a maximum, shown by stretching a fill rectangle.</summary>
public sealed class Slider : Behaviour
{
    private float _value;

    /// <summary>Smallest value.</summary>
    public float MinValue { get; set; }

    /// <summary>Largest value.</summary>
    public float MaxValue { get; set; } = 1f;

    /// <summary>Round values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, kept within the bounds.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? MinValue : Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke();
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);

    /// <summary>The rectangle stretched to show the value (from the left).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Whether the player can drag it.</summary>
    public bool Interactable { get; set; }

    /// <summary>Calls made when the value changes.</summary>
    public PersistentCallList OnValueChanged { get; } = new();
}
