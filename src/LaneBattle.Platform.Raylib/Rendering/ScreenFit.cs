using System.Numerics;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>
/// Where the game's screen sits in the window and how design units map to window pixels. Without a simulated
/// phone screen the game's screen is the whole window; with one it is the largest rectangle of the phone's
/// aspect centred in the window (letterboxed). The root canvas is 1080 design units high with its origin at
/// the screen's bottom-left corner, y up; window pixels have their origin top-left, y down.
/// </summary>
public readonly struct ScreenFit
{
    /// <summary>Height of the design space in design units.</summary>
    public const float DesignHeight = 1080f;

    /// <summary>Fits a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels (0: the window's) into the window.</summary>
    public ScreenFit(int windowWidth, int windowHeight, int screenWidth = 0, int screenHeight = 0)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            ScreenWidth = windowWidth;
            ScreenHeight = windowHeight;
            ViewX = 0;
            ViewY = 0;
            ViewWidth = windowWidth;
            ViewHeight = windowHeight;
        }
        else
        {
            ScreenWidth = screenWidth;
            ScreenHeight = screenHeight;
            float scale = MathF.Min((float)windowWidth / screenWidth, (float)windowHeight / screenHeight);
            ViewWidth = screenWidth * scale;
            ViewHeight = screenHeight * scale;
            ViewX = (windowWidth - ViewWidth) * 0.5f;
            ViewY = (windowHeight - ViewHeight) * 0.5f;
        }
    }

    /// <summary>Width of the game's screen in its own pixels (what <c>Screen.Width</c> reports).</summary>
    public int ScreenWidth { get; }

    /// <summary>Height of the game's screen in its own pixels.</summary>
    public int ScreenHeight { get; }

    /// <summary>Left edge of the game's screen in the window, in window pixels.</summary>
    public float ViewX { get; }

    /// <summary>Top edge of the game's screen in the window, in window pixels.</summary>
    public float ViewY { get; }

    /// <summary>Width of the game's screen in window pixels.</summary>
    public float ViewWidth { get; }

    /// <summary>Height of the game's screen in window pixels.</summary>
    public float ViewHeight { get; }

    /// <summary>Window pixels per design unit.</summary>
    public float PixelsPerUnit => ViewHeight / DesignHeight;

    /// <summary>Width of the design space (the root canvas) in design units.</summary>
    public float DesignWidth => DesignHeight * ScreenWidth / ScreenHeight;

    /// <summary>The matrix from design space to window pixels (row vectors: v · M).</summary>
    public Matrix4x4 DesignToWindow
    {
        get
        {
            float s = PixelsPerUnit;
            return new Matrix4x4(
                s, 0, 0, 0,
                0, -s, 0, 0,
                0, 0, 1, 0,
                ViewX, ViewY + ViewHeight, 0, 1);
        }
    }

    /// <summary>A design-space point in window pixels.</summary>
    public Vector2 DesignToWindowPoint(Vector2 design) =>
        new(ViewX + design.X * PixelsPerUnit, ViewY + ViewHeight - design.Y * PixelsPerUnit);

    /// <summary>A window pixel as a pixel of the game's screen (origin top-left, y down), as touches report it.</summary>
    public Vector2 WindowToScreen(Vector2 window) =>
        new((window.X - ViewX) * ScreenWidth / ViewWidth, (window.Y - ViewY) * ScreenHeight / ViewHeight);

    /// <summary>A pixel of the game's screen as a window pixel (the inverse of <see cref="WindowToScreen"/>).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) =>
        new(ViewX + screen.X * ViewWidth / ScreenWidth, ViewY + screen.Y * ViewHeight / ScreenHeight);
}
