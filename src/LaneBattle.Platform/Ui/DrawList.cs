using System.Runtime.InteropServices;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// The drawables of the running scene and of the kept objects, in drawing order (back to front), rebuilt by
/// <see cref="Build"/>: the renderer calls it once per frame, the event system before raycasts.
/// </summary>
/// <remarks>
/// Every canvas makes a layer holding its subtree, except the subtrees of canvases nested in it. Layers draw by
/// the canvas's <see cref="Canvas.SortingOrder"/> (smaller first, among all canvases, nested or not); equal
/// orders draw in hierarchy order of the canvases. Drawables outside any canvas form one layer of order 0 that
/// comes before the canvases of order 0. Inside a layer, parents draw before children and siblings in order,
/// the running scene before the kept objects. Inactive objects, switched-off drawables and the subtrees of
/// switched-off canvases are left out. The viewport of a <see cref="ScrollRect"/> masks its subtree: its world
/// bounds become the items' <see cref="DrawItem.Clip"/>. Rebuilding allocates nothing once the arrays have grown.
/// </remarks>
public sealed class DrawList : IEngineSystem
{
    private readonly Engine _engine;
    private readonly LayoutSystem _layout;
    private DrawItem[] _collected = new DrawItem[256];
    private DrawItem[] _items = new DrawItem[256];
    private int _count;
    private long[] _keys = new long[64];
    private int[] _groupSizes = new int[64];
    private int[] _groupStarts = new int[64];
    private int _groupCount;
    // Whether the items went in already in drawing order (layer keys never fell), so ordering copies nothing.
    private bool _inOrder;
    private long _lastKey;

    internal DrawList(Engine engine, LayoutSystem layout)
    {
        _engine = engine;
        _layout = layout;
    }

    /// <summary>The items of the last build, back to front.</summary>
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>Number of items of the last build.</summary>
    public int Count => _count;

    /// <summary>The frame count at the last build (−1 before the first).</summary>
    public long BuiltFrame { get; private set; } = -1;

    /// <summary>Lays out what changed and collects the drawables in drawing order.</summary>
    public void Build()
    {
        _layout.UpdateAll();
        int previous = _count;
        _count = 0;
        _groupCount = 0;
        _inOrder = true;
        _lastKey = long.MinValue;
        NewGroup(0);
        VisitRoots(_engine.Scenes.ActiveScene);
        VisitRoots(_engine.Scenes.PersistentScene);
        Order();
        // Drop what the last build held beyond this one, so a finished scene's objects can be collected.
        if (previous > _count)
        {
            Array.Clear(_items, _count, previous - _count);
            Array.Clear(_collected, _count, previous - _count);
        }
        BuiltFrame = _engine.Time.FrameCount;
    }

    private void VisitRoots(Scene scene)
    {
        if (!scene.IsRunning) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], 0, 0, false, default);
    }

    private void Visit(SceneObject obj, int group, int order, bool hasClip, Rect clip)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        Canvas? canvas = null;
        RectTransform? rt = null;
        Outline? outline = null;
        bool anyDrawable = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is Canvas cv) canvas = cv;
            else if (c is RectTransform r) rt = r;
            else if (c is Outline o) outline = o;
            else if (c is IDrawable) anyDrawable = true;
        }

        if (canvas is not null)
        {
            if (!canvas.EnabledSelf) return;
            order = canvas.SortingOrder;
            group = NewGroup(order);
        }
        if (rt is not null && rt.MaskOwner is { IsActiveAndEnabled: true })
        {
            var bounds = rt.GetWorldBounds();
            clip = hasClip ? Rect.Intersect(clip, bounds) : bounds;
            hasClip = true;
        }

        if (anyDrawable)
        {
            if (outline is not null && !outline.IsActiveAndEnabled) outline = null;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not IDrawable d || c.IsDestroyed || !d.IsVisible) continue;
                var local = c is Graphic g ? g.ComputeLocalRect(rt) : default;
                Add(new DrawItem(c, d, order, group, local, hasClip, clip, c is Graphic ? outline : null));
            }
        }

        int childCount = obj.ChildCount;
        for (int i = 0; i < childCount; i++)
        {
            FetchAhead(obj, childCount, i);
            Visit(obj.ChildAt(i), group, order, hasClip, clip);
        }
    }

    // A wide level (thousands of sprites under one canvas) reads each child's object, its component list, the
    // list's array and its first component, which lie apart in memory and are rarely still in the cache when a
    // frame is drawn: ask for each a few children ahead, in stages, each stage reading only what the one before
    // brought in (a load of something not there yet would stall).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void FetchAhead(SceneObject parent, int count, int i)
    {
        if (i + ObjectAhead < count) Prefetch.Object(parent.ChildAt(i + ObjectAhead), 4);
        if (i + ListAhead < count) Prefetch.Object(parent.ChildAt(i + ListAhead).ComponentList, 1);
        if (i + ArrayAhead < count) Prefetch.Items(parent.ChildAt(i + ArrayAhead).ComponentList, 1);
        if (i + ComponentAhead < count)
        {
            var list = CollectionsMarshal.AsSpan(parent.ChildAt(i + ComponentAhead).ComponentList);
            if (list.Length > 0) Prefetch.Object(list[0], 2);
        }
    }

    private const int ObjectAhead = 16, ListAhead = 12, ArrayAhead = 9, ComponentAhead = 5;

    private int NewGroup(int sortingOrder)
    {
        if (_groupCount == _keys.Length)
        {
            Array.Resize(ref _keys, _keys.Length * 2);
            Array.Resize(ref _groupSizes, _groupSizes.Length * 2);
            Array.Resize(ref _groupStarts, _groupStarts.Length * 2);
        }
        int g = _groupCount++;
        // Sorting order in the high half, hierarchy rank in the low half: one sort of plain numbers orders the layers.
        _keys[g] = ((long)sortingOrder << 32) | (uint)g;
        _groupSizes[g] = 0;
        return g;
    }

    private void Add(in DrawItem item)
    {
        if (_count == _collected.Length)
        {
            Array.Resize(ref _collected, _collected.Length * 2);
            Array.Resize(ref _items, _items.Length * 2);
        }
        _collected[_count++] = item;
        _groupSizes[item.Group]++;
        long key = _keys[item.Group];
        if (key < _lastKey) _inOrder = false;
        _lastKey = key;
    }

    private void Order()
    {
        if (_inOrder)
        {
            (_items, _collected) = (_collected, _items);
            return;
        }
        var keys = _keys.AsSpan(0, _groupCount);
        keys.Sort();
        int start = 0;
        for (int k = 0; k < keys.Length; k++)
        {
            int g = (int)(keys[k] & 0xFFFFFFFFL);
            _groupStarts[g] = start;
            start += _groupSizes[g];
        }
        for (int i = 0; i < _count; i++)
        {
            ref readonly var item = ref _collected[i];
            _items[_groupStarts[item.Group]++] = item;
        }
    }
}
