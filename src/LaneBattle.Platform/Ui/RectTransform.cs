using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// The layout rectangle of an interface object: anchors (fractions of the parent's rectangle), a pivot
/// (fraction of its own), the anchored position of the pivot from the anchors' reference point and the size
/// difference to the anchored span. It places its object: the object's local position is kept at the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor, 0..1 of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, 0..1 of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot, 0..1 of this rectangle, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size minus the span between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
}
