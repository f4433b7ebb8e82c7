using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Platform.Ui;

/// <summary>
/// Keeps every live <see cref="RectTransform"/> laid out: after the per-frame steps, and before pointer raycasts
/// and drawing. A pass over unchanged rectangles costs one comparison each.
/// </summary>
/// <remarks>
/// <see cref="Version"/> changes whenever some rectangle's size or a canvas changes, or the screen's size does;
/// a rectangle whose last layout saw the current version and the same parent is up to date.
/// </remarks>
public sealed class LayoutSystem : IEngineSystem
{
    private readonly Screen _screen;
    private readonly List<RectTransform> _live = new();
    private int _version = 1;
    // The version a whole pass began and ended with (0 when the pass changed it).
    private int _settledVersion;
    private int _screenWidth;
    private int _screenHeight;

    /// <summary>A layout system for the root canvases of <paramref name="screen"/>.</summary>
    public LayoutSystem(Screen screen) => _screen = screen;

    /// <summary>Bumped whenever a laid-out rectangle could have changed.</summary>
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

    /// <summary>Lays out every rectangle that needs it.</summary>
    public void UpdateAll()
    {
        int start = Version;
        for (int i = 0; i < _live.Count; i++) _live[i].EnsureLayout();
        _settledVersion = Version == start ? start : 0;
    }

    /// <summary>
    /// A further pass right after <see cref="UpdateAll"/>, with nothing run in between: it can only find work when
    /// the last pass changed some rectangle, so it is skipped when that pass left the version as it found it.
    /// </summary>
    internal void UpdateAllAgain()
    {
        if (_settledVersion != 0 && _settledVersion == Version) return;
        UpdateAll();
    }

    void IEngineSystem.OnLateFrame() => UpdateAll();

    internal void Invalidate() => _version++;

    internal void Register(RectTransform rt)
    {
        if (rt.LayoutSlot >= 0) return;
        rt.LayoutSlot = _live.Count;
        _live.Add(rt);
        _version++;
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
        _version++;
    }
}
