using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>One drawable in drawing order, with what the renderer needs besides the component itself.</summary>
public readonly struct DrawItem
{
    internal DrawItem(Component component, IDrawable drawable, int sortingOrder, int group, Rect localRect, bool hasClip, Rect clip, Outline? outline)
    {
        Component = component;
        Drawable = drawable;
        SortingOrder = sortingOrder;
        Group = group;
        LocalRect = localRect;
        HasClip = hasClip;
        Clip = clip;
        Outline = outline;
    }

    /// <summary>The drawable component (an <see cref="Image"/>, a <see cref="Text"/>, an effect ...).</summary>
    public Component Component { get; }

    /// <summary>The same component as a drawable.</summary>
    public IDrawable Drawable { get; }

    /// <summary>Which type to read <see cref="Component"/> as.</summary>
    public DrawKind Kind => Drawable.DrawKind;

    /// <summary>The object that carries it.</summary>
    public SceneObject Object => Component.SceneObject;

    /// <summary>From the object's space to design space (row vectors: v · M).</summary>
    public Matrix4x4 World => Component.SceneObject.LocalToWorld;

    /// <summary>The sorting order of the canvas it belongs to (0 outside any canvas).</summary>
    public int SortingOrder { get; }

    /// <summary>For interface elements: the area drawn, in the object's space (see <see cref="Graphic.GetLocalRect"/>).</summary>
    public Rect LocalRect { get; }

    /// <summary>True when a scroll view's viewport masks it; then only <see cref="Clip"/> shows.</summary>
    public bool HasClip { get; }

    /// <summary>The visible part of design space (x, y), when <see cref="HasClip"/>.</summary>
    public Rect Clip { get; }

    /// <summary>The outline effect on the same object, when switched on.</summary>
    public Outline? Outline { get; }

    internal int Group { get; }
}
