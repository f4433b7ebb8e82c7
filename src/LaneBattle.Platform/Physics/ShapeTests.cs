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

        var pa = a.WorldPoints;
        var na = a.WorldNormals;
        var pb = b.WorldPoints;
        var nb = b.WorldNormals;
        for (int i = 0; i < a.WorldPieceCount; i++)
        {
            int sa = a.PieceStarts[i], ea = a.PieceStarts[i + 1];
            for (int j = 0; j < b.WorldPieceCount; j++)
            {
                int sb = b.PieceStarts[j], eb = b.PieceStarts[j + 1];
                if (!SeparatedAlong(na, sa, ea, pa, sa, ea, pb, sb, eb)
                    && !SeparatedAlong(nb, sb, eb, pa, sa, ea, pb, sb, eb)) return true;
            }
        }
        return false;
    }

    /// <summary>True when <paramref name="p"/> lies inside the world shape of <paramref name="c"/>.</summary>
    public static bool ContainsPoint(Collider2D c, Vector2 p)
    {
        if (!c.HasShape) return false;
        if (c.Kind == ShapeKind.Circle) return Vector2.DistanceSquared(c.WorldCenter, p) < c.WorldRadius * c.WorldRadius;
        var pts = c.WorldPoints;
        for (int k = 0; k < c.WorldPieceCount; k++)
        {
            int s = c.PieceStarts[k], e = c.PieceStarts[k + 1];
            // Inside a convex piece of either winding: the point is on the same side of every edge.
            int sign = 0;
            bool inside = true;
            for (int i = s; i < e && inside; i++)
            {
                var a = pts[i];
                var b = pts[i + 1 < e ? i + 1 : s];
                float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                int side = cross > 0f ? 1 : cross < 0f ? -1 : 0;
                if (side == 0) inside = false; // on the edge counts as touching
                else if (sign == 0) sign = side;
                else if (side != sign) inside = false;
            }
            if (inside) return true;
        }
        return false;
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

    private static bool SeparatedAlong(Vector2[] normals, int ns, int ne, Vector2[] pa, int sa, int ea, Vector2[] pb, int sb, int eb)
    {
        for (int k = ns; k < ne; k++)
        {
            var n = normals[k];
            float minA = float.MaxValue, maxA = float.MinValue;
            for (int i = sa; i < ea; i++)
            {
                float d = n.X * pa[i].X + n.Y * pa[i].Y;
                if (d < minA) minA = d;
                if (d > maxA) maxA = d;
            }
            float minB = float.MaxValue, maxB = float.MinValue;
            for (int i = sb; i < eb; i++)
            {
                float d = n.X * pb[i].X + n.Y * pb[i].Y;
                if (d < minB) minB = d;
                if (d > maxB) maxB = d;
            }
            if (maxA <= minB || maxB <= minA) return true;
        }
        return false;
    }

    private static bool CircleAndPieces(Vector2 c, float r, Collider2D poly)
    {
        var pts = poly.WorldPoints;
        var normals = poly.WorldNormals;
        for (int k = 0; k < poly.WorldPieceCount; k++)
        {
            int s = poly.PieceStarts[k], e = poly.PieceStarts[k + 1];
            if (CircleAndPiece(c, r, pts, normals, s, e)) return true;
        }
        return false;
    }

    private static bool CircleAndPiece(Vector2 c, float r, Vector2[] pts, Vector2[] normals, int s, int e)
    {
        for (int k = s; k < e; k++)
        {
            var n = normals[k];
            if (SeparatedFromCircle(n, c, r, pts, s, e)) return false;
        }
        // The remaining candidate axis runs from the nearest corner to the centre.
        int nearest = s;
        float best = float.MaxValue;
        for (int i = s; i < e; i++)
        {
            float d = Vector2.DistanceSquared(pts[i], c);
            if (d < best) { best = d; nearest = i; }
        }
        if (best <= 0f) return true;
        var axis = (c - pts[nearest]) / MathF.Sqrt(best);
        return !SeparatedFromCircle(axis, c, r, pts, s, e);
    }

    private static bool SeparatedFromCircle(Vector2 n, Vector2 c, float r, Vector2[] pts, int s, int e)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = s; i < e; i++)
        {
            float d = n.X * pts[i].X + n.Y * pts[i].Y;
            if (d < min) min = d;
            if (d > max) max = d;
        }
        float cp = n.X * c.X + n.Y * c.Y;
        return cp - r >= max || cp + r <= min;
    }
}
