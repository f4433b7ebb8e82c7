using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>
/// Textured quads and triangles sent straight into raylib's vertex batch, with positions already carried to
/// window pixels on the CPU. Back faces are not culled, so a mirrored transform shows mirrored.
/// </summary>
internal static class Primitives
{
    /// <summary>Makes every following vertex use <paramref name="textureId"/> (0: raylib's white texture).</summary>
    public static void UseTexture(uint textureId) => Rlgl.SetTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);

    /// <summary>A quad with corners p0..p3 (in order around it) in local space, carried by <paramref name="m"/>.</summary>
    public static void Quad(in Matrix4x4 m, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(m, p0, uv0);
        Vertex(m, p1, uv1);
        Vertex(m, p2, uv2);
        Vertex(m, p3, uv3);
        Rlgl.End();
    }

    /// <summary>An axis-aligned local rectangle mapped to a texture rectangle (uv of its lower-left and upper-right corners).</summary>
    public static void Rect(in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, RlColor color) =>
        Quad(m, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1),
            new(u0, vBottom), new(u1, vBottom), new(u1, vTop), new(u0, vTop), color);

    /// <summary>A fan of triangles around <paramref name="points"/>[0] (local space), each point with its texture coordinate.</summary>
    public static void Fan(in Matrix4x4 m, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, RlColor color)
    {
        if (points.Length < 3) return;
        int triangles = points.Length - 2;
        Rlgl.CheckRenderBatchLimit(triangles * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i <= triangles; i++)
        {
            Vertex(m, points[0], uvs[0]);
            Vertex(m, points[i], uvs[i]);
            Vertex(m, points[i + 1], uvs[i + 1]);
        }
        Rlgl.End();
    }

    private static void Vertex(in Matrix4x4 m, Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);
    }

    /// <summary>Our colour (0..1 floats) as raylib's bytes.</summary>
    public static RlColor ToRaylib(LaneBattle.Platform.Core.Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
