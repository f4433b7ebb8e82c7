/*
 * Checks how ScreenFit places a screen inside a window and converts points between window pixels,
 * screen pixels and design units. A table gives window and screen sizes with the expected view
 * rectangle, and a single theory takes each row through the placement, the corners, a round trip
 * and the design space.
 */
using System.Numerics;
using LaneBattle.Platform.Raylib.Rendering;

namespace LaneBattle.Tests.Desktop;

public sealed class ScreenFitTests
{
    /// <summary>
    /// Worked row: a 1000×1000 screen in a 1280×720 window scales by the smaller of 1.28 and 0.72,
    /// so it is 720 wide and starts (1280 - 720) / 2 = 280 from the left.
    /// </summary>
    public static TheoryData<int, int, int, int, Vector4> Fits => new()
    {
        // window, simulated screen (0: none) → the game's screen in the window (x, y, width, height)
        { 1280, 720, 0, 0, new Vector4(0, 0, 1280, 720) },
        { 1280, 720, 2248, 1080, new Vector4(0, (720 - 1280f * 1080 / 2248) / 2, 1280, 1280f * 1080 / 2248) },
        { 1280, 720, 1000, 1000, new Vector4(280, 0, 720, 720) },
        { 600, 900, 1920, 1080, new Vector4(0, (900 - 600f * 1080 / 1920) / 2, 600, 600f * 1080 / 1920) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_screen_is_letterboxed_and_pixels_map_both_ways(int ww, int wh, int sw, int sh, Vector4 view)
    {
        var fit = new ScreenFit(ww, wh, sw, sh);
        // A simulated size of 0 falls back to the window's own size.
        int screenW = sw > 0 ? sw : ww, screenH = sh > 0 ? sh : wh;

        Assert.Equal(view, new Vector4(fit.ViewX, fit.ViewY, fit.ViewWidth, fit.ViewHeight));
        Assert.Equal((screenW, screenH), (fit.ScreenWidth, fit.ScreenHeight));
        AssertNear(Vector2.Zero, fit.WindowToScreen(new Vector2(view.X, view.Y)));
        AssertNear(new Vector2(screenW, screenH), fit.WindowToScreen(new Vector2(view.X + view.Z, view.Y + view.W)));
        var p = new Vector2(screenW * 0.3f, screenH * 0.8f);
        AssertNear(p, fit.WindowToScreen(fit.ScreenToWindow(p)));

        // Design space: 1080 units high, y up from the screen's lower-left corner, one scale for both axes.
        Assert.Equal(1080f * screenW / screenH, fit.DesignWidth, 3);
        // With y up, design (0, 1080) is the top-left corner and (DesignWidth, 0) the
        // bottom-right, which is why they meet the view's opposite corners.
        AssertNear(new Vector2(view.X, view.Y), fit.DesignToWindowPoint(new Vector2(0, 1080)));
        AssertNear(new Vector2(view.X + view.Z, view.Y + view.W), fit.DesignToWindowPoint(new Vector2(fit.DesignWidth, 0)));
        var viaMatrix = Vector2.Transform(new Vector2(200, 300), fit.DesignToWindow);
        AssertNear(fit.DesignToWindowPoint(new Vector2(200, 300)), viaMatrix);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
