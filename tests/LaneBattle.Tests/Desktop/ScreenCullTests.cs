using System.Numerics;
using LaneBattle.Platform.Raylib.Rendering;

namespace LaneBattle.Tests.Desktop;

public sealed class ScreenCullTests
{
    // The visible rectangle: 100..300 across, 50..150 down (window pixels, y down).
    public static TheoryData<string, Vector2[], bool> Quads => new()
    {
        { "inside", Square(200, 100, 10), false },
        { "past the left edge", Square(80, 100, 10), true },
        { "past the right edge", Square(320, 100, 10), true },
        { "above the top", Square(200, 30, 10), true },
        { "below the bottom", Square(200, 170, 10), true },
        { "straddling the left edge", Square(100, 100, 10), false },
        { "touching the right edge", Square(310, 100, 10), false },
        { "larger than the rectangle", Square(200, 100, 500), false },
        // A diamond (a quarter-turned square) whose corners reach in from the upper left: its box overlaps, so it stays.
        { "turned, a corner inside", new Vector2[] { new(90, 40), new(105, 25), new(120, 40), new(105, 55) }, false },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_is_dropped_only_when_wholly_beyond_an_edge(string name, Vector2[] q, bool outside)
    {
        Assert.True(ScreenCull.IsOutside(q[0], q[1], q[2], q[3], 100, 50, 300, 150) == outside, name);
    }

    // Corners in drawing order around a square of half size h at (x, y).
    private static Vector2[] Square(float x, float y, float h) =>
        new Vector2[] { new(x - h, y - h), new(x + h, y - h), new(x + h, y + h), new(x - h, y + h) };
}
