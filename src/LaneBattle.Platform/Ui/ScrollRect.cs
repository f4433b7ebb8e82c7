using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>Shows a part of a wider content rectangle through a masked viewport, scrolled by dragging or a scroll bar.</summary>
public sealed class ScrollRect : Behaviour
{
    /// <summary>The content that moves.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window (masks the content); null: this object's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Scrolls up and down.</summary>
    public bool Vertical { get; set; }

    /// <summary>The scroll bar kept in step with the horizontal position.</summary>
    public Scrollbar? HorizontalScrollbar { get; set; }

    /// <summary>Horizontal position: 0 shows the content's left end, 1 its right end.</summary>
    public float HorizontalNormalizedPosition { get; set; }

    /// <summary>Both positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, 0f);
        set => HorizontalNormalizedPosition = value.X;
    }

    /// <summary>Whether dragging on it scrolls (code may switch this off while a unit is dragged).</summary>
    public bool DragEnabled { get; set; } = true;
}
