using System.Numerics;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>The outlines of part-filled images, in the image's local space (y up).</summary>
internal static class FillGeometry
{
    /// <summary>Most points a radial fill needs: the centre, two boundary points and the four corners.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// A radial fill like a clock hand sweeping from twelve o'clock (clockwise, or counter-clockwise) over
    /// <paramref name="amount"/> of a full turn, as a triangle fan: the centre first, then the rectangle's
    /// boundary in sweep order. Returns how many points were written (0 when nothing shows).
    /// </summary>
    public static int Radial(float x0, float y0, float x1, float y1, float amount, bool clockwise, Span<Vector2> points)
    {
        if (amount <= 0f || x1 <= x0 || y1 <= y0) return 0;
        amount = MathF.Min(amount, 1f);
        float hw = (x1 - x0) * 0.5f, hh = (y1 - y0) * 0.5f;
        var c = new Vector2(x0 + hw, y0 + hh);
        float end = amount * MathF.Tau;
        float corner = MathF.Atan2(hw, hh);
        Span<float> cornerAngles = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        Span<Vector2> corners = stackalloc Vector2[] { new(hw, hh), new(hw, -hh), new(-hw, -hh), new(-hw, hh) };

        int n = 0;
        points[n++] = c;
        points[n++] = c + Side(new Vector2(0, hh), clockwise);
        for (int i = 0; i < 4; i++)
            if (cornerAngles[i] < end) points[n++] = c + Side(corners[i], clockwise);
        points[n++] = c + Side(OnBoundary(end, hw, hh), clockwise);
        return n;
    }

    /// <summary>Texture coordinates for <paramref name="points"/> by where they sit in the rectangle.</summary>
    public static void MapUv(ReadOnlySpan<Vector2> points, float x0, float y0, float x1, float y1,
        float u0, float vBottom, float u1, float vTop, Span<Vector2> uvs)
    {
        for (int i = 0; i < points.Length; i++)
        {
            float fx = (points[i].X - x0) / (x1 - x0), fy = (points[i].Y - y0) / (y1 - y0);
            uvs[i] = new Vector2(u0 + (u1 - u0) * fx, vBottom + (vTop - vBottom) * fy);
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (clockwise from up) leaves a rectangle of half size hw × hh.</summary>
    private static Vector2 OnBoundary(float angle, float hw, float hh)
    {
        float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    private static Vector2 Side(Vector2 offset, bool clockwise) => clockwise ? offset : new Vector2(-offset.X, offset.Y);
}
