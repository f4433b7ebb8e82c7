/*
 * Checks the outline points of a radial fill against corners worked out by hand.
 */
using System.Numerics;
using LaneBattle.Platform.Raylib.Rendering;

namespace LaneBattle.Tests.Desktop;

public sealed class FillGeometryTests
{
    // A 200 × 100 rectangle centred on (100, 50): corners at 0/200 and 0/100.
    public static TheoryData<float, bool, Vector2[]> Sweeps => new()
    {
        // Like a clock hand from twelve o'clock: the centre, the top middle, the corners passed, where the hand stops.
        { 0.25f, true, new Vector2[] { new(100, 50), new(100, 100), new(200, 100), new(200, 50) } },
        { 0.3f, true, new Vector2[] { new(100, 50), new(100, 100), new(200, 100), new(200, 50 - 100 * MathF.Tan(0.05f * MathF.Tau)) } },
        { 0.5f, true, new Vector2[] { new(100, 50), new(100, 100), new(200, 100), new(200, 0), new(100, 0) } },
        { 0.25f, false, new Vector2[] { new(100, 50), new(100, 100), new(0, 100), new(0, 50) } },
        { 1f, true, new Vector2[] { new(100, 50), new(100, 100), new(200, 100), new(200, 0), new(0, 0), new(0, 100), new(100, 100) } },
        { 0f, true, Array.Empty<Vector2>() },
    };

    /// <summary>
    /// The 0.3 case shows that the angle is a true one, not stretched to the rectangle: the hand
    /// stops 0.05 of a turn, or 18 degrees, past three o'clock, so it meets the right edge 100 ×
    /// tan 18° ≈ 32.5 below the middle, at y ≈ 17.5. A full turn repeats the top middle to close
    /// the outline, and an amount of 0 gives no points.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_radial_fill_sweeps_like_a_clock(float amount, bool clockwise, Vector2[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(0, 0, 200, 100, amount, clockwise, points);

        // The count is compared first, because the loop uses it to index the expected points.
        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++)
            Assert.True(Vector2.Distance(expected[i], points[i]) < 0.01f, $"point {i}: expected {expected[i]}, got {points[i]}");
    }
}
