/*
 * Compares ShapeTests.Pieces with and without its axis shortcut, and checks
 * ShapeTests.AxisAligned, on which the shortcut depends. One box and one octagon are reshaped and
 * moved again and again; their Bounds are read after each change, before their world edges go into
 * the tests.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.Physics;

/// <summary>
/// The sweep skips the axes of an axis-aligned rectangle once the bounds overlap. On boxes (mirrored, scaled,
/// shifted) against detection octagons (turned, mirrored) placed on a coarse grid, many of them with
/// overlapping bounds but apart or only touching at a corner, the verdict with the shortcut must be the full
/// test's in every case.
/// </summary>
public class AxisShortcutTests
{
    [Fact]
    public void Skipping_the_axes_of_an_axis_aligned_box_never_changes_the_verdict()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var random = new Random(42);
        var octagon = new Vector2[8];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            // Rounding to quarters puts the corners on the same grid as the boxes, so exact
            // touching comes up often: for k = 1 the corner is (4.25, 2.75).
            octagon[k] = new Vector2(MathF.Round(6f * MathF.Cos(a) * 4f) / 4f, MathF.Round(4f * MathF.Sin(a) * 4f) / 4f);
        }
        var boxObject = scene.CreateObject("Box");
        var box = boxObject.AddComponent<BoxCollider2D>();
        var areaObject = scene.CreateObject("Area");
        var area = areaObject.AddComponent<PolygonCollider2D>();
        area.Points = octagon;
        area.IsTrigger = true;
        host.Step(0.02f);

        int tested = 0, overlapping = 0;
        for (int i = 0; i < 4000; i++)
        {
            box.Size = new Vector2(random.Next(1, 12) * 0.5f, random.Next(1, 12) * 0.5f);
            box.Offset = new Vector2(random.Next(-2, 3) * 0.25f, 0f);
            boxObject.LocalPosition = new Vector3(random.Next(-48, 49) * 0.25f, random.Next(-36, 37) * 0.25f, 0f);
            boxObject.LocalScale = new Vector3(random.Next(2) == 0 ? -1f : 1f, random.Next(1, 4) * 0.5f, 1f);
            areaObject.LocalPosition = new Vector3(random.Next(-8, 9) * 0.5f, random.Next(-8, 9) * 0.5f, 0f);
            // Quarter turns keep the corners on the grid; about one case in three adds 1 to 89
            // degrees to bring in slanted edges.
            areaObject.LocalEulerAngles = new Vector3(0f, 0f, random.Next(0, 4) * 90f + (random.Next(3) == 0 ? random.Next(1, 90) : 0));
            areaObject.LocalScale = new Vector3(random.Next(2) == 0 ? -1f : 1f, 1f, 1f);
            var (bMin, bMax) = box.Bounds;
            var (aMin, aMax) = area.Bounds;
            // The shortcut may be used only when the bounds overlap, as that already settles the
            // box's own axes. The comparison is strict, so bounds that merely touch are left out.
            if (!(aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y)) continue;

            Assert.Equal(ShapeKind.Rectangle, box.Kind);
            Assert.True(ShapeTests.AxisAligned(box.WorldEdges, 0, 4), $"case {i}: the box's axes");
            // The box's four edges are 0 to 4; the octagon's run from 0 to PieceStarts[1], where
            // its first piece ends.
            bool full = ShapeTests.Pieces(box.WorldEdges, 0, 4, box.PieceCenters[0], area.WorldEdges, 0, area.PieceStarts[1], area.PieceCenters[0]);
            bool skipping = ShapeTests.Pieces(box.WorldEdges, 0, 4, box.PieceCenters[0], area.WorldEdges, 0, area.PieceStarts[1], area.PieceCenters[0], aAxesOverlap: true);
            // With the arguments exchanged the box comes second, so its axes are skipped through
            // bAxesOverlap.
            bool swapped = ShapeTests.Pieces(area.WorldEdges, 0, area.PieceStarts[1], area.PieceCenters[0], box.WorldEdges, 0, 4, box.PieceCenters[0], bAxesOverlap: true);
            Assert.True(full == skipping && full == swapped, $"case {i}: full {full}, skipping {skipping}, swapped {swapped}");
            tested++;
            if (full) overlapping++;
        }
        // Agreement proves little if nearly all cases were skipped or had the same verdict, so
        // both verdicts must come up often enough.
        Assert.True(tested > 1000 && overlapping > 200 && tested - overlapping > 100, $"{tested} tested, {overlapping} overlapping");
    }

    [Fact]
    public void A_turned_box_is_not_axis_aligned()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Box");
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4f, 2f);
        obj.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        // Read for its effect and not its value: no step runs here, and the world edges must match
        // the new rotation before they are tested.
        _ = box.Bounds;
        Assert.False(ShapeTests.AxisAligned(box.WorldEdges, 0, 4));
        obj.LocalEulerAngles = Vector3.Zero;
        _ = box.Bounds;
        // Turning back must give true again, which an answer kept from the turned box would not.
        Assert.True(ShapeTests.AxisAligned(box.WorldEdges, 0, 4));
    }
}
