using System.Numerics;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>Whether a quad in window pixels can show inside the visible rectangle (the current scissor).</summary>
internal static class ScreenCull
{
    /// <summary>
    /// True when the quad's bounding box lies wholly beyond one edge of the rectangle from
    /// (<paramref name="left"/>, <paramref name="top"/>) to (<paramref name="right"/>, <paramref name="bottom"/>):
    /// then no pixel of it can be drawn. A quad touching an edge is kept.
    /// </summary>
    public static bool IsOutside(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float left, float top, float right, float bottom) =>
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < left
        || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > right
        || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < top
        || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > bottom;
}
