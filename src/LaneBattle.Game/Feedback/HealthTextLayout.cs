using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Feedback;

/// <summary>
/// Decides which units' health numbers show, so a crowd never runs them together: the number of the unit under
/// the pointer comes first, then the one being dragged, then those whose health changed lately (newest first).
/// A number shows only where it overlaps none already shown; every other fades out, leaving the unit's bar.
/// </summary>
public sealed class HealthTextLayout : Behaviour
{
    /// <summary>Seconds of game time a changed number stays a candidate.</summary>
    public float recentTime = 2f;
    /// <summary>Alpha change per real second while a number fades in or out.</summary>
    public float fadeSpeed = 6f;

    private readonly List<UnitHealthBar> _bars = new();
    // Beside each bar, by its place in the list: what a frame reads of a bar before it knows its number is near
    // the view, so the look at a number off screen reads its unit's place and nothing of the bar.
    private Placing[] _placing = Array.Empty<Placing>();
    private Candidate[] _candidates = Array.Empty<Candidate>();
    private Rect[] _shown = Array.Empty<Rect>();
    // Bars whose number may be visible (shown, fading, or not yet hidden since they came): only these are
    // faded each frame, so a crowd of hidden numbers costs nothing past its rank.
    private readonly List<UnitHealthBar> _lit = new();
    // The shown numbers by grid cell, so a candidate is tested only against numbers near it: a fight of a
    // thousand units has hundreds of numbers changing at once.
    private const float CellSize = 64f;
    private readonly Dictionary<long, int> _cellHead = new();
    private int[] _cellNext = Array.Empty<int>();
    private int[] _cellRect = Array.Empty<int>();
    private int _cellEntries;
    // Shown numbers too big (or too odd) for the grid; every candidate is tested against them.
    private readonly List<int> _large = new();
    private const long MaxCellSpan = 16;
    // Bars whose number changed lately or whose unit is being dragged: with no pointer to hover with, only these
    // can rank, so a frame looks at them instead of every unit of the battle. Each entry keeps beside the bar
    // what the frame reads of it before it knows the number is on screen, so a bar off screen costs a read of its
    // unit's place and nothing of the bar itself.
    private WatchEntry[] _watched = Array.Empty<WatchEntry>();
    private int _watchCount;
    // The parent whose matrix placed the last unit looked at, and that matrix: the units share one parent.
    private SceneObject? _lastParent;
    private Matrix4x4 _lastParentMatrix;

    // The units looked at are spread over the heap: their parent link and place are asked for this many
    // entries ahead, which covers the first bytes of the object that hold them.
    private const int FetchAhead = 8;
    private const int PlaceBytes = 0xA0;

    private struct WatchEntry
    {
        public UnitHealthBar Bar;
        public SceneObject? Unit;
        public int Index;
        // The bar's reach as its place holds it, kept here too: the look at a number off screen then reads
        // nothing but this entry and its unit's place.
        public float Reach;
        public double LastChange;
    }

    private struct Placing
    {
        public SceneObject? Unit;
        // When the bar was added: equal ranks show in this order. The list itself is not kept in it, so a unit
        // that goes costs no shift of every bar after it.
        public long Order;
        // How far from the unit the number's edges may lie, as last measured (generously).
        public float Reach;
        public bool Gone;
    }

    /// <summary>Bars currently followed, in no particular order.</summary>
    public IReadOnlyList<UnitHealthBar> Bars => _bars;

    /// <summary>True when <paramref name="bar"/>'s number was chosen to show this frame.</summary>
    public bool IsShown(UnitHealthBar bar) => bar.NumberShown;

    private long _added;

    private bool Holds(UnitHealthBar bar) => (uint)bar.LayoutIndex < (uint)_bars.Count && ReferenceEquals(_bars[bar.LayoutIndex], bar);

    internal void Add(UnitHealthBar bar)
    {
        if (Holds(bar)) return;
        bar.LayoutIndex = _bars.Count;
        _bars.Add(bar);
        if (_placing.Length < _bars.Capacity) Array.Resize(ref _placing, _bars.Capacity);
        _placing[bar.LayoutIndex] = new Placing { Unit = bar.UnitObject, Order = _added++, Reach = bar.TextReach, Gone = bar.Gone };
        // Room for every bar to be watched, made while units come rather than when a fight strikes them all.
        if (_watched.Length < _bars.Capacity) Array.Resize(ref _watched, _bars.Capacity);
        // Its text comes with whatever alpha its template gave it: fade it out like any number not shown.
        Light(bar);
    }

    internal void Remove(UnitHealthBar bar)
    {
        if (Holds(bar))
        {
            // The last bar takes the place of the one that goes.
            int at = bar.LayoutIndex, last = _bars.Count - 1;
            if (at != last)
            {
                var moved = _bars[last];
                _bars[at] = moved;
                _placing[at] = _placing[last];
                moved.LayoutIndex = at;
                if (moved.Watched) _watched[moved.WatchSlot].Index = at;
            }
            _bars.RemoveAt(last);
            _placing[last] = default;
        }
        bar.LayoutIndex = -1;
        if (bar.Watched) Unwatch(bar.WatchSlot);
        bar.NumberShown = false;
        if (bar.Lit)
        {
            bar.Lit = false;
            // Found by reference: a look that asks each lit bar whether it equals this one reads every one of them.
            for (int i = 0; i < _lit.Count; i++)
            {
                if (!ReferenceEquals(_lit[i], bar)) continue;
                _lit.RemoveAt(i);
                break;
            }
        }
    }

    /// <summary>The number of <paramref name="bar"/> changed or its unit is being dragged: it may rank now.</summary>
    internal void Watch(UnitHealthBar bar)
    {
        if (bar.Watched)
        {
            _watched[bar.WatchSlot].LastChange = bar.LastChange;
            return;
        }
        // A bar that went never ranks again: watching it would only drop it on the next frame.
        if (bar.LayoutIndex < 0 || bar.Gone) return;
        if (_watchCount == _watched.Length) Array.Resize(ref _watched, Math.Max(16, _watched.Length * 2));
        bar.Watched = true;
        bar.WatchSlot = _watchCount;
        _watched[_watchCount++] = new WatchEntry
        {
            Bar = bar,
            Unit = bar.UnitObject,
            Index = bar.LayoutIndex,
            Reach = _placing[bar.LayoutIndex].Reach,
            LastChange = bar.LastChange,
        };
    }

    /// <summary>The bar's unit died and its bar went: its number ranks no more.</summary>
    internal void Gone(UnitHealthBar bar)
    {
        if (bar.LayoutIndex >= 0) _placing[bar.LayoutIndex].Gone = true;
        if (bar.Watched) Unwatch(bar.WatchSlot);
    }

    private void Unwatch(int slot)
    {
        _watched[slot].Bar.Watched = false;
        _watched[slot].Bar.WatchSlot = -1;
        int last = --_watchCount;
        if (slot != last)
        {
            _watched[slot] = _watched[last];
            _watched[slot].Bar.WatchSlot = slot;
        }
        _watched[last] = default;
    }

    private void Light(UnitHealthBar bar)
    {
        if (bar.Lit) return;
        bar.Lit = true;
        _lit.Add(bar);
    }

    protected override void OnFrame()
    {
        int n = _bars.Count;
        if (_candidates.Length < n)
        {
            int size = Math.Max(n, _candidates.Length * 2);
            _candidates = new Candidate[size];
            _shown = new Rect[size];
        }
        // Only numbers shown last frame can be marked shown.
        for (int i = 0; i < _lit.Count; i++) _lit[i].NumberShown = false;

        var pointer = PointerWorld();
        var view = new Rect(0f, 0f, Engine.Camera.DesignWidth, Camera.DesignHeight);
        double now = Time.GameTime;
        int candidates = 0;
        _lastParent = null;
        // Without a pointer a bar ranks only while watched (changed lately or dragged), and what a bar contributes
        // does not depend on the order bars are looked at: the sort below orders the candidates by rank and place.
        if (pointer is null)
        {
            // Backwards, so a bar that stops being watched is swapped out without skipping another.
            for (int i = _watchCount - 1; i >= 0; i--)
            {
                if (i >= FetchAhead) Prefetch.FirstBytes(_watched[i - FetchAhead].Unit, PlaceBytes);
                ref var w = ref _watched[i];
                if (w.Unit is { } unitObj && NearView(unitObj, w.Reach, view))
                    Consider(w.Bar, w.Index, view, null, now, ref candidates);
                if (StillWatched(in w, now)) continue;
                Unwatch(i);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                if (i + FetchAhead < n) Prefetch.FirstBytes(_placing[i + FetchAhead].Unit, PlaceBytes);
                ref var place = ref _placing[i];
                if (!place.Gone && place.Unit is { } unitObj && NearView(unitObj, place.Reach, view))
                    Consider(_bars[i], i, view, pointer, now, ref candidates);
            }
            for (int i = _watchCount - 1; i >= 0; i--)
            {
                if (StillWatched(in _watched[i], now)) continue;
                Unwatch(i);
            }
        }
        // Highest rank first; equal ranks in the order the bars were added. Only numbers on screen take part.
        _candidates.AsSpan(0, candidates).Sort();

        _cellHead.Clear();
        _cellEntries = 0;
        _large.Clear();
        int shown = 0;
        for (int i = 0; i < candidates; i++)
        {
            var bar = _bars[_candidates[i].Index];
            var r = _candidates[i].Bounds;
            if (OverlapsShown(r)) continue;
            _shown[shown] = r;
            AddShown(r, shown);
            shown++;
            bar.NumberShown = true;
            Light(bar);
        }

        float step = fadeSpeed * Time.UnscaledDeltaTime;
        for (int i = _lit.Count - 1; i >= 0; i--)
        {
            var bar = _lit[i];
            var text = bar.HealthText;
            float a = 0f;
            if (text.Exists())
            {
                float target = bar.NumberShown ? 1f : 0f;
                var c = text!.Color;
                // A number that must give way to another goes at once, so two never show overlapping.
                a = target > c.a ? MathF.Min(target, c.a + step) : target;
                if (a != c.a) text.Color = c.WithAlpha(a);
            }
            if (a > 0f || bar.NumberShown) continue;
            bar.Lit = false;
            _lit[i] = _lit[^1];
            _lit.RemoveAt(_lit.Count - 1);
        }
    }

    // A number off screen is seen by no one and must not keep one on screen from showing. It is left out
    // first, by how far its unit stands from the view, before anything else of the unit is read: in a
    // battle of thousands nearly all are off screen. The unit's origin goes through its parent's matrix,
    // so the unit's own, which it dirties with every step, is worked out only near the view.
    private bool NearView(SceneObject unitObj, float reach, Rect view)
    {
        var at = Origin(unitObj);
        return !(at.X + reach < view.XMin || at.X - reach > view.XMax || at.Y + reach < view.YMin || at.Y - reach > view.YMax);
    }

    private Vector3 Origin(SceneObject unitObj)
    {
        var parent = unitObj.Parent;
        if (parent is null) return unitObj.LocalPosition;
        if (!ReferenceEquals(parent, _lastParent))
        {
            _lastParentMatrix = parent.LocalToWorld;
            _lastParent = parent;
        }
        return Vector3.Transform(unitObj.LocalPosition, _lastParentMatrix);
    }

    // Only for a bar whose unit stands near the view.
    private void Consider(UnitHealthBar bar, int index, Rect view, Vector2? pointer, double now, ref int candidates)
    {
        var unitObj = bar.UnitObject!;
        if (bar.Gone) return;
        var at = Origin(unitObj);
        float rank = Rank(bar, pointer, now);
        if (rank <= 0f) return;
        var rt = bar.HealthTextRect;
        if (!rt.Exists()) return;
        var r = rt!.GetWorldBounds();
        // Twice the farthest edge seen, so a number that grows a little between frames is not cut early.
        float reach = 2f * MathF.Max(MathF.Max(MathF.Abs(r.XMin - at.X), MathF.Abs(r.XMax - at.X)),
            MathF.Max(MathF.Abs(r.YMin - at.Y), MathF.Abs(r.YMax - at.Y))) + 1f;
        if (!float.IsFinite(reach)) reach = float.PositiveInfinity;
        bar.TextReach = _placing[index].Reach = reach;
        if (bar.Watched) _watched[bar.WatchSlot].Reach = reach;
        if (!Overlaps(r, view)) return;
        _candidates[candidates++] = new Candidate(rank, _placing[index].Order, index, r);
    }

    // A bar neither changed within the recent time nor dragged can rank only by the pointer: it stops being
    // watched until it changes or is dragged again.
    private bool StillWatched(in WatchEntry w, double now)
    {
        if (now - w.LastChange < recentTime) return true;
        var bar = w.Bar;
        if (bar.Gone) return false;
        var controller = bar.Controller;
        return controller.Exists() && controller!.nowSelected;
    }

    private static (long X0, long Y0, long X1, long Y1) Cells(Rect r) =>
        ((long)MathF.Floor(r.XMin / CellSize), (long)MathF.Floor(r.YMin / CellSize),
         (long)MathF.Floor(r.XMax / CellSize), (long)MathF.Floor(r.YMax / CellSize));

    private static long CellKey(long x, long y) => (x << 32) ^ (y & 0xFFFFFFFFL);

    private static bool FitsGrid(Rect r, out (long X0, long Y0, long X1, long Y1) cells)
    {
        cells = default;
        if (!float.IsFinite(r.XMin) || !float.IsFinite(r.YMin) || !float.IsFinite(r.XMax) || !float.IsFinite(r.YMax)) return false;
        if (MathF.Abs(r.XMin) > 1e9f || MathF.Abs(r.YMin) > 1e9f || MathF.Abs(r.XMax) > 1e9f || MathF.Abs(r.YMax) > 1e9f) return false;
        cells = Cells(r);
        return cells.X1 - cells.X0 <= MaxCellSpan && cells.Y1 - cells.Y0 <= MaxCellSpan;
    }

    private bool OverlapsShown(Rect r)
    {
        for (int i = 0; i < _large.Count; i++)
            if (Overlaps(r, _shown[_large[i]])) return true;
        if (!FitsGrid(r, out var cells))
        {
            // A rectangle the grid does not hold is tested against every shown number.
            for (int i = 0; i < _cellEntries; i++)
                if (Overlaps(r, _shown[_cellRect[i]])) return true;
            return false;
        }
        var (x0, y0, x1, y1) = cells;
        for (long x = x0; x <= x1; x++)
            for (long y = y0; y <= y1; y++)
            {
                if (!_cellHead.TryGetValue(CellKey(x, y), out int e)) continue;
                for (; e >= 0; e = _cellNext[e])
                    if (Overlaps(r, _shown[_cellRect[e]])) return true;
            }
        return false;
    }

    private void AddShown(Rect r, int index)
    {
        if (!FitsGrid(r, out var cells))
        {
            _large.Add(index);
            return;
        }
        var (x0, y0, x1, y1) = cells;
        for (long x = x0; x <= x1; x++)
            for (long y = y0; y <= y1; y++)
            {
                if (_cellEntries == _cellNext.Length)
                {
                    int size = Math.Max(64, _cellNext.Length * 2);
                    Array.Resize(ref _cellNext, size);
                    Array.Resize(ref _cellRect, size);
                }
                long key = CellKey(x, y);
                int e = _cellEntries++;
                _cellRect[e] = index;
                _cellNext[e] = _cellHead.TryGetValue(key, out int head) ? head : -1;
                _cellHead[key] = e;
            }
    }

    private readonly record struct Candidate(float Rank, long Order, int Index, Rect Bounds) : IComparable<Candidate>
    {
        public int CompareTo(Candidate other)
        {
            int c = other.Rank.CompareTo(Rank);
            return c != 0 ? c : Order.CompareTo(other.Order);
        }
    }

    private float Rank(UnitHealthBar bar, Vector2? pointer, double now)
    {
        var unit = bar.Unit;
        if (!unit.Exists() || bar.Gone || !bar.HealthText.Exists()) return 0f;
        if (pointer is { } p && Hovered(bar, p)) return 3f;
        var controller = bar.Controller;
        if (controller.Exists() && controller!.nowSelected) return 2f;
        double age = now - bar.LastChange;
        if (age < recentTime) return 1f + (float)(1.0 - age / recentTime) * 0.9f;
        return 0f;
    }

    private static bool Hovered(UnitHealthBar bar, Vector2 pointer)
    {
        var rt = bar.TouchArea;
        return rt.Exists() && rt!.GetWorldBounds().Contains(pointer);
    }

    private Vector2? PointerWorld()
    {
        var screen = Engine.Screen;
        var p = Engine.Input.PointerPosition;
        if (p.X <= 0f && p.Y <= 0f) return null;
        if (p.X >= screen.Width || p.Y >= screen.Height) return null;
        var w = Engine.Camera.ScreenToWorld(p.X, p.Y, 0f);
        return new Vector2(w.X, w.Y);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
