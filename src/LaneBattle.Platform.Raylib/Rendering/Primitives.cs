using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>
/// Textured quads and triangles sent straight into raylib's vertex batch, with positions already carried to
/// window pixels on the CPU. Consecutive shapes of one kind and texture share one open primitive, so a sprite
/// costs a colour and four vertices; <see cref="Flush"/> closes it before anything else draws (text, scissor
/// changes). Back faces are not culled, so a mirrored transform shows mirrored.
/// </summary>
internal static class Primitives
{
    private static int _openMode = -1;
    private static uint _openTexture;
    private static uint _texture;

    /// <summary>Makes every following shape use <paramref name="textureId"/> (0: raylib's white texture).</summary>
    public static void UseTexture(uint textureId) => _texture = textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId;

    /// <summary>Closes the open primitive; call before raylib draws anything itself.</summary>
    public static void Flush()
    {
        if (_openMode < 0) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _openMode = -1;
    }

    /// <summary>A quad with corners p0..p3 (in order around it) in local space, carried by <paramref name="m"/>.</summary>
    public static void Quad(in Matrix4x4 m, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, RlColor color)
    {
        Open((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(m, p0, uv0);
        Vertex(m, p1, uv1);
        Vertex(m, p2, uv2);
        Vertex(m, p3, uv3);
    }

    /// <summary>An axis-aligned local rectangle mapped to a texture rectangle (uv of its lower-left and upper-right corners).</summary>
    public static void Rect(in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, RlColor color)
    {
        Open((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(m, x0, y0, u0, vBottom);
        Vertex(m, x1, y0, u1, vBottom);
        Vertex(m, x1, y1, u1, vTop);
        Vertex(m, x0, y1, u0, vTop);
    }

    /// <summary>A fan of triangles around <paramref name="points"/>[0] (local space), each point with its texture coordinate.</summary>
    public static void Fan(in Matrix4x4 m, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, RlColor color)
    {
        if (points.Length < 3) return;
        Open((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Vertex(m, points[0], uvs[0]);
            Vertex(m, points[i], uvs[i]);
            Vertex(m, points[i + 1], uvs[i + 1]);
        }
    }

    // raylib splits a full batch between whole primitives itself, so one primitive may stay open for many shapes.
    private static void Open(int mode)
    {
        if (_openMode == mode && _openTexture == _texture) return;
        Flush();
        // Beginning a primitive of another mode than the batch's last one resets raylib's texture to its white
        // one, so the texture is set again after it (a radial fill after sprites drew untextured).
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(_texture);
        _openMode = mode;
        _openTexture = _texture;
    }

    private static void Vertex(in Matrix4x4 m, Vector2 p, Vector2 uv) => Vertex(m, p.X, p.Y, uv.X, uv.Y);

    private static void Vertex(in Matrix4x4 m, float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
    }

    /// <summary>Our colour (0..1 floats) as raylib's bytes.</summary>
    public static RlColor ToRaylib(LaneBattle.Platform.Core.Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
