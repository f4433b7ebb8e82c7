using System.Numerics;
using LaneBattle.Command;
using LaneBattle.Platform.Core;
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
    private UnitHealthBar?[] _order = Array.Empty<UnitHealthBar?>();
    private float[] _rank = Array.Empty<float>();
    private Rect[] _shown = Array.Empty<Rect>();
    private readonly HashSet<UnitHealthBar> _visible = new();

    /// <summary>Bars currently followed.</summary>
    public IReadOnlyList<UnitHealthBar> Bars => _bars;

    /// <summary>True when <paramref name="bar"/>'s number was chosen to show this frame.</summary>
    public bool IsShown(UnitHealthBar bar) => _visible.Contains(bar);

    internal void Add(UnitHealthBar bar)
    {
        if (!_bars.Contains(bar)) _bars.Add(bar);
    }

    internal void Remove(UnitHealthBar bar)
    {
        _bars.Remove(bar);
        _visible.Remove(bar);
    }

    protected override void OnFrame()
    {
        int n = _bars.Count;
        if (_order.Length < n)
        {
            int size = Math.Max(n, _order.Length * 2);
            _order = new UnitHealthBar?[size];
            _rank = new float[size];
            _shown = new Rect[size];
        }
        var pointer = PointerWorld();
        double now = Time.GameTime;
        int candidates = 0;
        for (int i = 0; i < n; i++)
        {
            var bar = _bars[i];
            float rank = Rank(bar, pointer, now);
            if (rank <= 0f) continue;
            // Insertion by rank, highest first; crowds are small, and this allocates nothing.
            int j = candidates++;
            while (j > 0 && _rank[j - 1] < rank)
            {
                _rank[j] = _rank[j - 1];
                _order[j] = _order[j - 1];
                j--;
            }
            _rank[j] = rank;
            _order[j] = bar;
        }

        _visible.Clear();
        int shown = 0;
        for (int i = 0; i < candidates; i++)
        {
            var bar = _order[i]!;
            var rt = bar.HealthText!.GetComponent<RectTransform>();
            if (!rt.Exists()) continue;
            var r = rt!.GetWorldBounds();
            bool clear = true;
            for (int k = 0; k < shown && clear; k++) clear = !Overlaps(r, _shown[k]);
            if (!clear) continue;
            _shown[shown++] = r;
            _visible.Add(bar);
        }

        float step = fadeSpeed * Time.UnscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var bar = _bars[i];
            var text = bar.HealthText;
            if (!text.Exists()) continue;
            float target = _visible.Contains(bar) ? 1f : 0f;
            var c = text!.Color;
            // A number that must give way to another goes at once, so two never show overlapping.
            float a = target > c.a ? MathF.Min(target, c.a + step) : target;
            if (a != c.a) text.Color = c.WithAlpha(a);
        }
        for (int i = 0; i < candidates; i++) _order[i] = null;
    }

    private float Rank(UnitHealthBar bar, Vector2? pointer, double now)
    {
        var unit = bar.Unit;
        if (!unit.Exists() || bar.Gone || !bar.HealthText.Exists()) return 0f;
        if (pointer is { } p && Hovered(unit!.SceneObject, p)) return 3f;
        if (unit!.GetComponent<PlayerController>() is { nowSelected: true }) return 2f;
        double age = now - bar.LastChange;
        if (age < recentTime) return 1f + (float)(1.0 - age / recentTime) * 0.9f;
        return 0f;
    }

    private static bool Hovered(SceneObject unit, Vector2 pointer)
    {
        var area = unit.Find("UnitTouchArea");
        var rt = area.Exists() ? area!.GetComponent<RectTransform>() : null;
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
