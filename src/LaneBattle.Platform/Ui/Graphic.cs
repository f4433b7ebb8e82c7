using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>Base of drawn interface elements: a tint colour and whether pointers hit it.</summary>
public abstract class Graphic : Behaviour, IDrawable
{
    private static readonly Rect DefaultRect = new(-50f, -50f, 100f, 100f);

    /// <summary>Tint (and alpha) of the element.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer raycasts stop at this element (also when it is fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state tint of a button that targets this element (white otherwise); multiplies <see cref="Color"/> when drawn.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour the renderer uses: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <inheritdoc />
    public abstract DrawKind DrawKind { get; }

    /// <inheritdoc />
    public virtual bool IsVisible => IsActiveAndEnabled;

    /// <summary>
    /// The area drawn and hit, in the object's own space relative to its origin: the layout rectangle, or,
    /// on an object without one, the element's natural size around its origin.
    /// </summary>
    public Rect GetLocalRect() => ComputeLocalRect(GetComponent<RectTransform>());

    internal virtual Rect ComputeLocalRect(RectTransform? rt) => rt is not null ? rt.Rect : DefaultRect;
}
