using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// The layout rectangle of an interface object: anchors (fractions of the parent's rectangle), a pivot
/// (fraction of its own), the anchored position of the pivot from the anchors' reference point and the size
/// difference to the anchored span. It places its object: the object's local position is kept at the pivot.
/// </summary>
/// <remarks>
/// With the parent's rectangle P (in the parent's space, relative to the parent's pivot):
/// anchor corners a0 = P.min + AnchorMin·P.size and a1 = P.min + AnchorMax·P.size; size = a1 − a0 + SizeDelta;
/// the pivot sits at lerp(a0, a1, Pivot) + AnchoredPosition, and that point is the object's local position;
/// <see cref="Rect"/> = (−Pivot·size, size), relative to the pivot.
/// A parent without a rectangle counts as a zero-sized rectangle at its origin (an interface element on a
/// plain object, such as a unit's health bar); a root canvas's object counts as the design space's rectangle.
/// The rectangle of a root canvas itself is pinned: (0, 0) to (1080 × aspect, 1080), pivot (0, 0), object at
/// the origin. The layout follows a parent's rectangle when it changes (a new screen aspect widens every root
/// canvas). Moving the object by code moves the anchored position with it. Before its first layout, an object
/// left at (0, 0) goes to its anchored position; one put elsewhere (a template copy placed by a spawner) stays
/// there unless an anchored position was set.
/// </remarks>
public sealed class RectTransform : Component, ISceneDataCheck
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private Rect _parentRect;
    private SceneObject? _parentSeen;
    private Vector2 _written;
    private bool _placed;
    private bool _anchoredSet;
    private bool _dirty = true;
    // Something it lies in changed since its last layout (its parent's rectangle, its parent, a canvas above).
    private bool _stale = true;
    private int _seenVersion;
    private LayoutSystem? _layout;
    internal int LayoutSlot = -1;
    internal bool Queued;
    internal ScrollRect? MaskOwner;

    /// <summary>Lower-left anchor, 0..1 of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get { EnsureLayout(); return _anchorMin; }
        set { EnsureLayout(); _anchorMin = value; Changed(); }
    }

    /// <summary>Upper-right anchor, 0..1 of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get { EnsureLayout(); return _anchorMax; }
        set { EnsureLayout(); _anchorMax = value; Changed(); }
    }

    /// <summary>Pivot, 0..1 of this rectangle, (0, 0) bottom-left.</summary>
    public Vector2 Pivot
    {
        get { EnsureLayout(); return _pivot; }
        set { EnsureLayout(); _pivot = value; Changed(); }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureLayout(); return _anchoredPosition; }
        set { EnsureLayout(); _anchoredPosition = value; _anchoredSet = true; Changed(); }
    }

    /// <summary>Size minus the span between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get { EnsureLayout(); return _sizeDelta; }
        set { EnsureLayout(); _sizeDelta = value; Changed(); }
    }

    /// <summary>The rectangle in the object's own space, relative to the pivot (x, y of the lower-left corner, width, height).</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return _rect; }
    }

    /// <summary>Width and height; setting keeps the anchors and the pivot's place.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            SetSizeWithCurrentAnchors(RectAxis.Horizontal, value.X);
            SetSizeWithCurrentAnchors(RectAxis.Vertical, value.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { EnsureLayout(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            EnsureLayout();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { EnsureLayout(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            EnsureLayout();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>Sets the width or height to <paramref name="size"/> without moving the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        EnsureLayout();
        if (axis == RectAxis.Horizontal)
            _sizeDelta.X = size - (_anchorMax.X - _anchorMin.X) * _parentRect.Width;
        else
            _sizeDelta.Y = size - (_anchorMax.Y - _anchorMin.Y) * _parentRect.Height;
        Changed();
    }

    /// <summary>Writes the rectangle's corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException($"Need room for 4 corners; got {corners.Length}.", nameof(corners));
        var r = Rect;
        var m = SceneObject.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The smallest world-space rectangle (x, y) holding the four corners.</summary>
    public Rect GetWorldBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(Flat(c[0]), Flat(c[1])), Vector2.Min(Flat(c[2]), Flat(c[3])));
        var max = Vector2.Max(Vector2.Max(Flat(c[0]), Flat(c[1])), Vector2.Max(Flat(c[2]), Flat(c[3])));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>True when the world point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var r = Rect;
        if (!Matrix4x4.Invert(SceneObject.LocalToWorld, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(world, 0f), inv);
        return r.Contains(new Vector2(local.X, local.Y));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _dirty = true;
        UiSystems.Layout(Engine).Register(this);
        Enqueue();
        // Children that read this rectangle while it was off read a stale one.
        MarkChildrenStale();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        UiSystems.Layout(Engine).Unregister(this);
        MarkChildrenStale();
    }

    /// <summary>Puts the rectangle on the next pass's list (once).</summary>
    internal void Enqueue()
    {
        if (Queued || LayoutSlot < 0) return;
        var obj = SceneObjectOrNull;
        if (obj is null) return;
        Queued = true;
        (_layout ??= UiSystems.Layout(obj.Engine)).Enqueue(this);
    }

    /// <summary>Marks the rectangle and the rectangles below it as needing a layout.</summary>
    internal void MarkStale()
    {
        // A stale rectangle's children are stale already: none is laid out before its parent.
        if (_stale) return;
        _stale = true;
        Enqueue();
        MarkChildrenStale();
    }

    private void MarkChildrenStale()
    {
        var obj = SceneObjectOrNull;
        if (obj is null) return;
        for (int i = 0; i < obj.ChildCount; i++) obj.ChildAt(i).LayoutRect?.MarkStale();
    }

    /// <summary>Code moved the object: the next pass takes the move into the anchored position.</summary>
    internal void LocalPositionSet()
    {
        if (!_placed || Queued) return;
        var lp = SceneObject.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y) Enqueue();
    }

    private void Changed()
    {
        _dirty = true;
        EnsureLayout();
    }

    /// <summary>Lays the rectangle out if its values, its parent or its parent's rectangle changed since last time.</summary>
    internal void EnsureLayout()
    {
        var obj = SceneObjectOrNull;
        if (obj is null || obj.IsDestroyed) return;
        var layout = _layout ??= UiSystems.Layout(obj.Engine);
        // A move by code is re-checked once, so that a root canvas goes back to the origin.
        if (CaptureMove(obj)) _dirty = true;
        if (!_dirty && !_stale && _seenVersion == layout.Version && obj.Parent == _parentSeen) return;

        bool root = IsRootCanvas(obj);
        Rect parentRect = root ? layout.RootRect : ParentRect(obj);
        // After the parent's layout, which may have marked this one stale again.
        _stale = false;
        _seenVersion = layout.Version;
        _parentSeen = obj.Parent;
        if (!_dirty && parentRect == _parentRect && _placed) return;
        _dirty = false;
        _parentRect = parentRect;

        if (root)
        {
            _anchorMin = Vector2.Zero;
            _anchorMax = Vector2.Zero;
            _pivot = Vector2.Zero;
            _anchoredPosition = Vector2.Zero;
            _sizeDelta = parentRect.Size;
        }

        var a0 = parentRect.Min + _anchorMin * parentRect.Size;
        var a1 = parentRect.Min + _anchorMax * parentRect.Size;
        var size = a1 - a0 + _sizeDelta;
        var reference = a0 + (a1 - a0) * _pivot;
        var lp = obj.LocalPosition;
        // An object put somewhere by code or by its template before its first layout stays there.
        if (!_placed && !_anchoredSet && (lp.X != 0f || lp.Y != 0f)) _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        var place = reference + _anchoredPosition;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect != _rect)
        {
            _rect = rect;
            MarkChildrenStale();
        }

        _written = place;
        if (lp.X != place.X || lp.Y != place.Y) obj.LocalPosition = new Vector3(place.X, place.Y, lp.Z);
        _placed = true;
    }

    private bool CaptureMove(SceneObject obj)
    {
        if (!_placed) return false;
        var lp = obj.LocalPosition;
        if (lp.X == _written.X && lp.Y == _written.Y) return false;
        _anchoredPosition += new Vector2(lp.X - _written.X, lp.Y - _written.Y);
        _written = new Vector2(lp.X, lp.Y);
        return true;
    }

    private static Rect ParentRect(SceneObject obj)
    {
        var parent = obj.Parent;
        if (parent is null) return default;
        var parentRt = parent.LayoutRect;
        if (parentRt is not null && !parentRt.IsDestroyed) return parentRt.Rect;
        if (IsRootCanvas(parent)) return UiSystems.Layout(obj.Engine).RootRect;
        return default;
    }

    private static bool IsRootCanvas(SceneObject obj) => obj.GetComponent<Canvas>() is not null && Canvas.NoCanvasAbove(obj);

    /// <summary>An object has one rectangle; a second would be laid out against the first, each scanning the other.</summary>
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        if (!ReferenceEquals(SceneObject.GetComponent<RectTransform>(), this))
            problems.Add(new SceneDataProblem("type", "one RectTransform per object; this object has another before it"));
    }
}
