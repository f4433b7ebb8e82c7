using System.Numerics;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// Splits a simple outline into convex pieces: ear clipping into triangles, then merging neighbours while the
/// union stays convex (Hertel–Mehlhorn), which gives few pieces for the outlines art tools produce.
/// </summary>
internal static class ConvexDecomposition
{
    private const float Epsilon = 1e-9f;

    /// <summary>
    /// Writes the pieces of <paramref name="outline"/> into <paramref name="verts"/>, one after the other, with
    /// piece k running from <paramref name="starts"/>[k] to <paramref name="starts"/>[k + 1]. A degenerate
    /// outline (fewer than 3 distinct points, no area) gives no piece.
    /// </summary>
    public static void Decompose(ReadOnlySpan<Vector2> outline, List<Vector2> verts, List<int> starts)
    {
        verts.Clear();
        starts.Clear();
        starts.Add(0);

        var pts = Clean(outline);
        if (pts.Count < 3) return;
        float area = SignedArea(pts);
        if (MathF.Abs(area) <= Epsilon) return;
        if (area < 0f) pts.Reverse();

        if (IsConvex(pts, null))
        {
            verts.AddRange(pts);
            starts.Add(verts.Count);
            return;
        }

        var pieces = Triangulate(pts);
        Merge(pts, pieces);
        foreach (var piece in pieces)
        {
            foreach (int i in piece) verts.Add(pts[i]);
            starts.Add(verts.Count);
        }
    }

    private static List<Vector2> Clean(ReadOnlySpan<Vector2> outline)
    {
        var pts = new List<Vector2>(outline.Length);
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (pts.Count > 0 && Vector2.DistanceSquared(pts[^1], p) <= Epsilon) continue;
            pts.Add(p);
        }
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= Epsilon) pts.RemoveAt(pts.Count - 1);

        // Points on a straight run add no edge of their own. One pass with a stack (removing from the middle of
        // a list is linear, which made long outlines quadratic), then the seam where the ring closes.
        var kept = new List<Vector2>(pts.Count);
        foreach (var p in pts)
        {
            while (kept.Count >= 2 && Straight(kept[^2], kept[^1], p)) kept.RemoveAt(kept.Count - 1);
            kept.Add(p);
        }
        bool changed = true;
        while (changed && kept.Count >= 3)
        {
            changed = false;
            if (Straight(kept[^2], kept[^1], kept[0])) { kept.RemoveAt(kept.Count - 1); changed = true; }
            else if (Straight(kept[^1], kept[0], kept[1])) { kept.RemoveAt(0); changed = true; }
        }
        pts = kept;
        return pts;
    }

    private static bool Straight(Vector2 prev, Vector2 at, Vector2 next) =>
        MathF.Abs(Cross(at - prev, next - at)) <= Epsilon * (1f + Vector2.DistanceSquared(prev, next));

    private static float SignedArea(List<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>True when the counter-clockwise ring of <paramref name="pts"/> (or of the indices) turns left everywhere.</summary>
    private static bool IsConvex(List<Vector2> pts, List<int>? ring)
    {
        int n = ring?.Count ?? pts.Count;
        for (int i = 0; i < n; i++)
        {
            var a = pts[ring is null ? i : ring[i]];
            var b = pts[ring is null ? (i + 1) % n : ring[(i + 1) % n]];
            var c = pts[ring is null ? (i + 2) % n : ring[(i + 2) % n]];
            // Relative to the edge lengths, so large outlines tolerate rounding at straight joints.
            if (Cross(b - a, c - b) < -1e-6f * (b - a).Length() * (c - b).Length()) return false;
        }
        return true;
    }

    private static List<List<int>> Triangulate(List<Vector2> pts)
    {
        var ring = new List<int>(pts.Count);
        for (int i = 0; i < pts.Count; i++) ring.Add(i);
        var triangles = new List<List<int>>();
        int guard = pts.Count * pts.Count + 8;
        while (ring.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < ring.Count; i++)
            {
                int ip = ring[(i + ring.Count - 1) % ring.Count], ic = ring[i], iN = ring[(i + 1) % ring.Count];
                var a = pts[ip];
                var b = pts[ic];
                var c = pts[iN];
                float turn = Cross(b - a, c - b);
                if (turn <= Epsilon)
                {
                    if (MathF.Abs(turn) <= Epsilon)
                    {
                        ring.RemoveAt(i); // a straight run left over by earlier clips
                        clipped = true;
                        break;
                    }
                    continue; // reflex corner
                }
                if (AnyInside(pts, ring, ip, ic, iN, a, b, c)) continue;
                triangles.Add(new List<int> { ip, ic, iN });
                ring.RemoveAt(i);
                clipped = true;
                break;
            }
            // A self-crossing outline has no ear left: keep what remains as a fan rather than lose it.
            if (!clipped)
            {
                for (int i = 1; i + 1 < ring.Count; i++) triangles.Add(new List<int> { ring[0], ring[i], ring[i + 1] });
                return triangles;
            }
        }
        if (ring.Count == 3) triangles.Add(new List<int> { ring[0], ring[1], ring[2] });
        return triangles;
    }

    private static bool AnyInside(List<Vector2> pts, List<int> ring, int ia, int ib, int ic, Vector2 a, Vector2 b, Vector2 c)
    {
        for (int k = 0; k < ring.Count; k++)
        {
            int idx = ring[k];
            if (idx == ia || idx == ib || idx == ic) continue;
            var p = pts[idx];
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) >= -Epsilon && Cross(c - b, p - b) >= -Epsilon && Cross(a - c, p - c) >= -Epsilon) return true;
        }
        return false;
    }

    private static void Merge(List<Vector2> pts, List<List<int>> pieces)
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int a = 0; a < pieces.Count && !merged; a++)
            {
                for (int b = a + 1; b < pieces.Count && !merged; b++)
                {
                    var joined = TryJoin(pieces[a], pieces[b]);
                    if (joined is null || !IsConvex(pts, joined)) continue;
                    pieces[a] = joined;
                    pieces.RemoveAt(b);
                    merged = true;
                }
            }
        }
    }

    /// <summary>The ring of two counter-clockwise pieces that share an edge, or null.</summary>
    private static List<int>? TryJoin(List<int> p, List<int> q)
    {
        for (int i = 0; i < p.Count; i++)
        {
            int x = p[i], y = p[(i + 1) % p.Count];
            for (int j = 0; j < q.Count; j++)
            {
                if (q[j] != y || q[(j + 1) % q.Count] != x) continue;
                var ring = new List<int>(p.Count + q.Count - 2);
                for (int k = 0; k < p.Count; k++) ring.Add(p[(i + 1 + k) % p.Count]); // y … x
                for (int k = 2; k < q.Count; k++) ring.Add(q[(j + k) % q.Count]);     // after x … before y
                return ring;
            }
        }
        return null;
    }
}
