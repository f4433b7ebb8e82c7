using System.Numerics;
using System.Runtime.CompilerServices;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// Exact overlap tests between world shapes by separating axes. Shapes that only touch do not overlap.
/// </summary>
internal static class ShapeTests
{
    /// <summary>True when the world shapes of <paramref name="a"/> and <paramref name="b"/> overlap.</summary>
    public static bool Overlap(Collider2D a, Collider2D b)
    {
        if (!a.HasShape || !b.HasShape) return false;
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Circle, ShapeKind.Circle):
                return Circles(a.WorldCenter, a.WorldRadius, b.WorldCenter, b.WorldRadius);
            case (ShapeKind.Circle, ShapeKind.Rectangle):
                return CircleRect(a.WorldCenter, a.WorldRadius, b.WorldCenter, b.RectU, b.RectV, b.RectHx, b.RectHy);
            case (ShapeKind.Rectangle, ShapeKind.Circle):
                return CircleRect(b.WorldCenter, b.WorldRadius, a.WorldCenter, a.RectU, a.RectV, a.RectHx, a.RectHy);
            case (ShapeKind.Rectangle, ShapeKind.Rectangle):
                return Rects(a.WorldCenter, a.RectU, a.RectV, a.RectHx, a.RectHy, b.WorldCenter, b.RectU, b.RectV, b.RectHx, b.RectHy);
            case (ShapeKind.Circle, _):
                return CircleAndPieces(a.WorldCenter, a.WorldRadius, b);
            case (_, ShapeKind.Circle):
                return CircleAndPieces(b.WorldCenter, b.WorldRadius, a);
        }

        for (int i = 0; i < a.WorldPieceCount; i++)
        {
            int sa = a.PieceStarts[i], ea = a.PieceStarts[i + 1];
            for (int j = 0; j < b.WorldPieceCount; j++)
            {
                int sb = b.PieceStarts[j], eb = b.PieceStarts[j + 1];
                if (Pieces(a.WorldEdges, sa, ea, a.PieceCenters[i], b.WorldEdges, sb, eb, b.PieceCenters[j])) return true;
            }
        }
        return false;
    }

    /// <summary>True when <paramref name="p"/> lies inside the world shape of <paramref name="c"/>.</summary>
    public static bool ContainsPoint(Collider2D c, Vector2 p)
    {
        if (!c.HasShape) return false;
        if (c.Kind == ShapeKind.Circle) return Vector2.DistanceSquared(c.WorldCenter, p) < c.WorldRadius * c.WorldRadius;
        return InsidePieces(c, p); // rectangles keep their piece too
    }

    private static bool InsidePieces(Collider2D c, Vector2 p)
    {
        for (int k = 0; k < c.WorldPieceCount; k++)
            if (InsidePiece(c.WorldEdges, c.PieceStarts[k], c.PieceStarts[k + 1], p)) return true;
        return false;
    }

    /// <summary>Strictly inside a convex piece: within every slab between its edges' extents.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InsidePiece(ShapeEdge[] edges, int s, int e, Vector2 p)
    {
        for (int i = s; i < e; i++)
        {
            ref var edge = ref edges[i];
            float d = edge.Normal.X * p.X + edge.Normal.Y * p.Y;
            if (d <= edge.Near || d >= edge.Far) return false;
        }
        return true;
    }

    /// <summary>Two convex pieces (edges s..e of each shape, with their centres) overlap.</summary>
    /// <remarks>
    /// A piece whose normals are exactly ±x and ±y projects onto them without rounding, so its own axes
    /// separate the two exactly when their bounds do: a caller that knows the bounds overlap on both axes says
    /// so with <paramref name="aAxesOverlap"/> (<paramref name="bAxesOverlap"/>) and those axes are skipped.
    /// </remarks>
    public static bool Pieces(ShapeEdge[] a, int sa, int ea, Vector2 centerA, ShapeEdge[] b, int sb, int eb, Vector2 centerB,
        bool aAxesOverlap = false, bool bAxesOverlap = false)
    {
        // Most lasting overlaps are deep: a centre inside the other piece settles them at once.
        if (InsidePiece(b, sb, eb, centerA) || InsidePiece(a, sa, ea, centerB)) return true;
        return (aAxesOverlap || !SeparatedAlong(a, sa, ea, b, sb, eb)) && (bAxesOverlap || !SeparatedAlong(b, sb, eb, a, sa, ea));
    }

    /// <summary>True when every normal of edges s..e is exactly (0, ±1) or (±1, 0).</summary>
    public static bool AxisAligned(ShapeEdge[] edges, int s, int e)
    {
        for (int i = s; i < e; i++)
        {
            var n = edges[i].Normal;
            bool alongY = n.X == 0f && MathF.Abs(n.Y) == 1f, alongX = n.Y == 0f && MathF.Abs(n.X) == 1f;
            if (!alongX && !alongY) return false;
        }
        return true;
    }

    /// <summary>True when one of the edge normals of piece s..e of <paramref name="a"/> separates it from the corners ps..pe of <paramref name="pts"/>.</summary>
    private static bool SeparatedAlong(ShapeEdge[] a, int s, int e, ShapeEdge[] pts, int ps, int pe)
    {
        for (int k = s; k < e; k++)
        {
            var n = a[k].Normal;
            float min = float.MaxValue, max = float.MinValue;
            for (int i = ps; i < pe; i++)
            {
                float d = n.X * pts[i].Point.X + n.Y * pts[i].Point.Y;
                if (d < min) min = d;
                if (d > max) max = d;
            }
            if (max <= a[k].Near || min >= a[k].Far) return true;
        }
        return false;
    }

    private static bool CircleAndPieces(Vector2 c, float r, Collider2D poly)
    {
        for (int k = 0; k < poly.WorldPieceCount; k++)
            if (CircleAndPiece(c, r, poly.WorldEdges, poly.PieceStarts[k], poly.PieceStarts[k + 1])) return true;
        return false;
    }

    /// <summary>A circle and one convex piece (edges s..e) overlap.</summary>
    public static bool CircleAndPiece(Vector2 c, float r, ShapeEdge[] edges, int s, int e)
    {
        bool centreInside = true;
        for (int k = s; k < e; k++)
        {
            ref var edge = ref edges[k];
            float cp = edge.Normal.X * c.X + edge.Normal.Y * c.Y;
            float near = edge.Near, far = edge.Far;
            if (cp + r <= near || cp - r >= far) return false;
            if (cp <= near || cp >= far) centreInside = false;
        }
        if (centreInside) return true;
        // The remaining candidate axis runs from the nearest corner to the centre.
        int nearest = s;
        float best = float.MaxValue;
        for (int i = s; i < e; i++)
        {
            float d = Vector2.DistanceSquared(edges[i].Point, c);
            if (d < best) { best = d; nearest = i; }
        }
        if (best <= 0f) return true;
        var axis = (c - edges[nearest].Point) / MathF.Sqrt(best);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = s; i < e; i++)
        {
            float d = axis.X * edges[i].Point.X + axis.Y * edges[i].Point.Y;
            if (d < min) min = d;
            if (d > max) max = d;
        }
        float ca = axis.X * c.X + axis.Y * c.Y;
        return !(ca - r >= max || ca + r <= min);
    }

    /// <summary>Two circles overlap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Circles(Vector2 ca, float ra, Vector2 cb, float rb)
    {
        float r = ra + rb;
        return Vector2.DistanceSquared(ca, cb) < r * r;
    }

    /// <summary>A circle and a rectangle (centre, unit axes, half extents) overlap: the nearest point of the rectangle is within the radius.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CircleRect(Vector2 c, float r, Vector2 center, Vector2 u, Vector2 v, float hx, float hy)
    {
        var d = c - center;
        float lx = d.X * u.X + d.Y * u.Y;
        float ly = d.X * v.X + d.Y * v.Y;
        float ex = lx > hx ? lx - hx : lx < -hx ? lx + hx : 0f;
        float ey = ly > hy ? ly - hy : ly < -hy ? ly + hy : 0f;
        return ex * ex + ey * ey < r * r;
    }

    /// <summary>Two rectangles overlap: no separating axis among their four axes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Rects(Vector2 ca, Vector2 ua, Vector2 va, float ax, float ay, Vector2 cb, Vector2 ub, Vector2 vb, float bx, float by)
    {
        var d = cb - ca;
        float uu = MathF.Abs(ua.X * ub.X + ua.Y * ub.Y), uv = MathF.Abs(ua.X * vb.X + ua.Y * vb.Y);
        float vu = MathF.Abs(va.X * ub.X + va.Y * ub.Y), vv = MathF.Abs(va.X * vb.X + va.Y * vb.Y);
        if (MathF.Abs(d.X * ua.X + d.Y * ua.Y) >= ax + bx * uu + by * uv) return false;
        if (MathF.Abs(d.X * va.X + d.Y * va.Y) >= ay + bx * vu + by * vv) return false;
        if (MathF.Abs(d.X * ub.X + d.Y * ub.Y) >= bx + ax * uu + ay * vu) return false;
        if (MathF.Abs(d.X * vb.X + d.Y * vb.Y) >= by + ax * uv + ay * vv) return false;
        return true;
    }
}
