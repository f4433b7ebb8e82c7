using System.Numerics;

namespace LaneBattle.Platform.Input;

/// <summary>
/// The fixed view onto design space, reached as <c>Engine.Camera</c>.
/// </summary>
/// <remarks>
/// Design space is one 2D space in design units, x right, y up. The window always shows the root canvas's
/// rectangle: from (0, 0) at its lower-left corner to (<see cref="DesignWidth"/>, <see cref="DesignHeight"/>)
/// at its upper-right, where the height is 1080 units and the width is 1080 × <see cref="Aspect"/>.
/// Screen pixels (touch positions) have their origin at the window's top-left corner with y down, from
/// (0, 0) to (Width, Height). With s = 1080 / Height design units per pixel:
/// <code>
///   design.x = pixel.x · s          pixel.x = design.x / s
///   design.y = (Height − pixel.y) · s    pixel.y = Height − design.y / s
///   design.z = Z + distance          distance = design.z − Z
/// </code>
/// One scale serves both axes, so nothing is stretched: a wider window shows more design units across.
/// The camera sits at <see cref="Z"/> (−10) looking toward +z; z has no effect on drawing.
/// </remarks>
public sealed class Camera
{
    /// <summary>Height of the design space (the root canvas) in design units, whatever the window's size.</summary>
    public const float DesignHeight = 1080f;

    private readonly Screen _screen;

    /// <summary>A camera over <paramref name="screen"/>.</summary>
    public Camera(Screen screen) => _screen = screen;

    /// <summary>Width divided by height of the screen.</summary>
    public float Aspect => _screen.Aspect;

    /// <summary>Width of the visible design space: 1080 × <see cref="Aspect"/>.</summary>
    public float DesignWidth => DesignHeight * _screen.Width / _screen.Height;

    /// <summary>Design units per screen pixel.</summary>
    public float UnitsPerPixel => DesignHeight / _screen.Height;

    /// <summary>Screen pixels per design unit.</summary>
    public float PixelsPerUnit => _screen.Height / DesignHeight;

    /// <summary>Depth of the camera plane; a point at <c>distance</c> from the camera has z = Z + distance.</summary>
    public float Z { get; set; } = -10f;

    /// <summary>The design-space point under screen pixel (<paramref name="x"/>, <paramref name="y"/>), <paramref name="distance"/> in front of the camera.</summary>
    public Vector3 ScreenToWorld(float x, float y, float distance)
    {
        float s = UnitsPerPixel;
        return new Vector3(x * s, (_screen.Height - y) * s, Z + distance);
    }

    /// <summary>The design-space point (x, y) under a screen pixel.</summary>
    public Vector2 ScreenToWorld(Vector2 pixel)
    {
        float s = UnitsPerPixel;
        return new Vector2(pixel.X * s, (_screen.Height - pixel.Y) * s);
    }

    /// <summary>The screen pixel (x, y; y down) of a design-space point, and its distance from the camera as z.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        float p = PixelsPerUnit;
        return new Vector3(world.X * p, _screen.Height - world.Y * p, world.Z - Z);
    }

    /// <summary>A movement in screen pixels (y down) as a movement in design units (y up).</summary>
    public Vector2 ScreenDeltaToWorld(Vector2 pixelDelta)
    {
        float s = UnitsPerPixel;
        return new Vector2(pixelDelta.X * s, -pixelDelta.Y * s);
    }

    /// <summary>The matrix from design space to screen pixels (row vectors: v · M), for the renderer.</summary>
    public Matrix4x4 WorldToScreenMatrix
    {
        get
        {
            float p = PixelsPerUnit;
            return new Matrix4x4(
                p, 0f, 0f, 0f,
                0f, -p, 0f, 0f,
                0f, 0f, 1f, 0f,
                0f, _screen.Height, -Z, 1f);
        }
    }
}
