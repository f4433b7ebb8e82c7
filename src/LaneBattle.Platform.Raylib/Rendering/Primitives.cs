using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>
/// Textured quads and triangles sent straight into raylib's vertex batch, with positions already carried to
/// window pixels on the CPU. Consecutive shapes of one kind and texture share one open primitive, so a sprite
/// costs a colour and four vertices; <see cref="Flush"/> closes it before anything else draws (text, scissor
/// changes). Back faces are not culled, so a mirrored transform shows mirrored.
/// </summary>
internal static partial class Primitives
{
    private static int _openMode = -1;
    private static uint _openTexture;
    private static uint _texture;
    private static uint _whiteTexture;
    private static RlColor _color;
    private static bool _colorSet;
    private static float _clipLeft = float.NegativeInfinity, _clipTop = float.NegativeInfinity;
    private static float _clipRight = float.PositiveInfinity, _clipBottom = float.PositiveInfinity;

    /// <summary>The window rectangle that shows (the scissor); quads wholly outside it are not sent at all.</summary>
    public static void ClipTo(int x, int y, int width, int height)
    {
        _clipLeft = x;
        _clipTop = y;
        _clipRight = x + width;
        _clipBottom = y + height;
    }

    /// <summary>Reads raylib's white texture once; call at the start of a frame, after the window opened.</summary>
    public static void BeginFrame() => _whiteTexture = Rlgl.GetTextureIdDefault();

    /// <summary>Makes every following shape use <paramref name="textureId"/> (0: raylib's white texture).</summary>
    public static void UseTexture(uint textureId) =>
        _texture = textureId != 0 ? textureId : _whiteTexture != 0 ? _whiteTexture : Rlgl.GetTextureIdDefault();

    /// <summary>Closes the open primitive; call before raylib draws anything itself.</summary>
    public static void Flush()
    {
        // Whatever draws next (text, raylib's own shapes) sets raylib's current colour behind our back.
        _colorSet = false;
        if (_openMode < 0) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _openMode = -1;
    }

    /// <summary>A quad with corners p0..p3 (in order around it) in local space, carried by <paramref name="m"/>.</summary>
    public static void Quad(in Matrix4x4 m, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, RlColor color)
    {
        Emit(Window(m, p0.X, p0.Y), Window(m, p1.X, p1.Y), Window(m, p2.X, p2.Y), Window(m, p3.X, p3.Y), uv0, uv1, uv2, uv3, color);
    }

    /// <summary>An axis-aligned local rectangle mapped to a texture rectangle (uv of its lower-left and upper-right corners).</summary>
    public static void Rect(in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, RlColor color)
    {
        Emit(Window(m, x0, y0), Window(m, x1, y0), Window(m, x1, y1), Window(m, x0, y1),
            new(u0, vBottom), new(u1, vBottom), new(u1, vTop), new(u0, vTop), color);
    }

    // Sprites scrolled off the screen or masked by a scroll view cost no vertices and no rasterizer work.
    private static void Emit(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, RlColor color)
    {
        if (ScreenCull.IsOutside(a, b, c, d, _clipLeft, _clipTop, _clipRight, _clipBottom)) return;
        Open((int)DrawMode.Quads);
        SetColor(color);
        WindowVertex(a, uvA);
        WindowVertex(b, uvB);
        WindowVertex(c, uvC);
        WindowVertex(d, uvD);
    }

    /// <summary>A fan of triangles around <paramref name="points"/>[0] (local space), each point with its texture coordinate.</summary>
    public static void Fan(in Matrix4x4 m, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, RlColor color)
    {
        if (points.Length < 3) return;
        Open((int)DrawMode.Triangles);
        SetColor(color);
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

    // raylib keeps the colour for every following vertex, so a run of sprites of one tint sets it once.
    private static void SetColor(RlColor color)
    {
        if (_colorSet && _color.R == color.R && _color.G == color.G && _color.B == color.B && _color.A == color.A) return;
        ColorBytes(color.R, color.G, color.B, color.A);
        _color = color;
        _colorSet = true;
    }

    private static void Vertex(in Matrix4x4 m, Vector2 p, Vector2 uv) => Vertex(m, p.X, p.Y, uv.X, uv.Y);

    private static void Vertex(in Matrix4x4 m, float x, float y, float u, float v) => WindowVertex(Window(m, x, y), new Vector2(u, v));

    private static Vector2 Window(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    private static void WindowVertex(Vector2 p, Vector2 uv)
    {
        TexCoord(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // These two only store a value in raylib's state (no drawing, no logging, no call back), so they skip the
    // runtime's transition into native code: the per-vertex calls are most of a sprite's cost. The vertex call
    // itself keeps it, as it may draw a full batch.
    [LibraryImport("raylib", EntryPoint = "rlTexCoord2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static partial void TexCoord(float u, float v);

    [LibraryImport("raylib", EntryPoint = "rlColor4ub")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static partial void ColorBytes(byte r, byte g, byte b, byte a);

    /// <summary>Our colour (0..1 floats) as raylib's bytes.</summary>
    public static RlColor ToRaylib(LaneBattle.Platform.Core.Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
