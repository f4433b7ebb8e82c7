using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// Keeps every live <see cref="RectTransform"/> laid out: after the per-frame steps, and before pointer raycasts
/// and drawing. A pass visits only the rectangles that something touched since the last one.
/// </summary>
/// <remarks>
/// A rectangle goes on the pass's list when it is switched on, moved by code, given a new parent, or when the
/// rectangle of its parent changes (which marks its whole subtree as stale). A change of the screen's size
/// (<see cref="Version"/>) puts every rectangle on it. Reading a rectangle between passes lays it out at once.
/// </remarks>
public sealed class LayoutSystem : IEngineSystem
{
    private readonly Screen _screen;
    private readonly List<RectTransform> _live = new();
    private readonly List<RectTransform> _queue = new();
    private int _version = 1;
    private int _passVersion;
    private int _screenWidth;
    private int _screenHeight;

    /// <summary>A layout system for the root canvases of <paramref name="screen"/>.</summary>
    public LayoutSystem(Screen screen) => _screen = screen;

    /// <summary>Bumped whenever the screen's size changes, which lays every rectangle out again.</summary>
    public int Version
    {
        get
        {
            if (_screen.Width != _screenWidth || _screen.Height != _screenHeight)
            {
                _screenWidth = _screen.Width;
                _screenHeight = _screen.Height;
                _version++;
            }
            return _version;
        }
    }

    /// <summary>The root canvas's rectangle: (0, 0) to (1080 × aspect, 1080).</summary>
    public Rect RootRect => new(0f, 0f, Camera.DesignHeight * _screen.Width / _screen.Height, Camera.DesignHeight);

    /// <summary>Number of rectangles on active objects.</summary>
    public int LiveCount => _live.Count;

    /// <summary>Rectangles waiting for the next pass.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Lays out every rectangle that needs it.</summary>
    public void UpdateAll()
    {
        int version = Version;
        if (version != _passVersion)
        {
            _passVersion = version;
            for (int i = 0; i < _live.Count; i++) _live[i].Enqueue();
        }
        // Laying one out can put its children on the list; they are taken in the same pass.
        for (int i = 0; i < _queue.Count; i++)
        {
            var rt = _queue[i];
            rt.Queued = false;
            if (rt.LayoutSlot >= 0) rt.EnsureLayout();
        }
        _queue.Clear();
    }

    /// <summary>A further pass right after <see cref="UpdateAll"/>; it finds work only where something changed since.</summary>
    internal void UpdateAllAgain() => UpdateAll();

    void IEngineSystem.OnLateFrame() => UpdateAll();

    internal void Enqueue(RectTransform rt) => _queue.Add(rt);

    internal void Register(RectTransform rt)
    {
        if (rt.LayoutSlot >= 0) return;
        rt.LayoutSlot = _live.Count;
        _live.Add(rt);
    }

    internal void Unregister(RectTransform rt)
    {
        int slot = rt.LayoutSlot;
        if (slot < 0) return;
        int last = _live.Count - 1;
        var moved = _live[last];
        _live[slot] = moved;
        moved.LayoutSlot = slot;
        _live.RemoveAt(last);
        rt.LayoutSlot = -1;
    }

    /// <summary>
    /// Marks every rectangle in <paramref name="obj"/>'s subtree as stale: what it lies in (a parent, a canvas above)
    /// changed, which can change any rectangle below, also below objects without one.
    /// </summary>
    internal static void SubtreeMoved(SceneObject obj)
    {
        obj.LayoutRect?.MarkStale();
        for (int i = 0; i < obj.ChildCount; i++) SubtreeMoved(obj.ChildAt(i));
    }
}
