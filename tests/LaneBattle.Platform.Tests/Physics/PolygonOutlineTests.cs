/*
 * Tests polygon colliders whose outline may be concave, along with the scene data checks of shapes
 * and bodies. Concave outlines are split into convex pieces, and the tests compare the result with
 * plain geometry worked out by the helpers at the end: a crossing count for inside, a distance to
 * the nearest edge and a turn check for convexity. Further tests cover a circle in a notch, bad
 * field values and an outline with too few points.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.Physics;

public class PolygonOutlineTests
{
    /// <summary>
    /// All are listed counter-clockwise with y up; the test reverses each one to get the other
    /// winding.
    /// </summary>
    public static TheoryData<string, Vector2[]> ConcaveOutlines => new()
    {
        { "L", [new(0, 0), new(30, 0), new(30, 10), new(10, 10), new(10, 30), new(0, 30)] },
        { "U", [new(0, 0), new(30, 0), new(30, 30), new(20, 30), new(20, 10), new(10, 10), new(10, 30), new(0, 30)] },
        { "star", Star(5, 20f, 8f) },
        { "chevron", [new(0, 0), new(20, 15), new(40, 0), new(40, 10), new(20, 25), new(0, 10)] },
        { "comb", [new(0, 0), new(50, 0), new(50, 20), new(40, 20), new(40, 5), new(30, 5), new(30, 20), new(20, 20), new(20, 5), new(10, 5), new(10, 20), new(0, 20)] },
    };

    /// <summary>The convex pieces of a concave outline cover exactly its inside, whichever way it winds.</summary>
    [Theory]
    [MemberData(nameof(ConcaveOutlines))]
    public void Convex_pieces_cover_exactly_the_outline(string name, Vector2[] outline)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        // The name's length is the same in every run, unlike a string's hash code, so the sampled
        // points can be repeated.
        var random = new Random(name.Length);
        foreach (var winding in new[] { outline, outline.Reverse().ToArray() })
        {
            var obj = scene.CreateObject(name);
            var polygon = obj.AddComponent<PolygonCollider2D>();
            polygon.Points = winding;

            // A concave outline needs at least two convex pieces, and cutting n points into
            // triangles gives n - 2. The L with 6 points may therefore have 2 to 4.
            Assert.InRange(polygon.PieceCount, 2, winding.Length - 2);
            // Brings the world edges up to date before they are read directly below.
            polygon.RefreshShape();
            // Piece k owns the edges from its own start up to the next piece's start, so the
            // starts need one entry more than there are pieces.
            for (int k = 0; k < polygon.WorldPieceCount; k++)
                Assert.True(IsConvex(polygon.WorldEdges[polygon.PieceStarts[k]..polygon.PieceStarts[k + 1]].Select(e => e.Point).ToArray()), $"{name}: piece {k} is not convex");

            int checkedPoints = 0;
            for (int i = 0; i < 2000; i++)
            {
                // Samples x from -5 to 55 and y from -25 to 35, which encloses every outline with
                // a margin, so points outside are tested as well.
                var p = new Vector2((float)random.NextDouble() * 60f - 5f, (float)random.NextDouble() * 60f - 25f);
                // Right at an edge, rounding may tip the two methods different ways, so such
                // points are left out.
                if (DistanceToOutline(winding, p) < 0.01f) continue;
                checkedPoints++;
                Assert.True(polygon.OverlapPoint(p) == InsideByCrossings(winding, p), $"{name}: point {p}");
            }
            // Guards against a test that skips its way to success: over 1900 of the 2000 points
            // must have been compared.
            Assert.True(checkedPoints > 1900);
        }
    }

    [Fact]
    public void A_circle_in_the_notch_of_a_U_shaped_area_is_not_inside_it()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var u = scene.CreateObject("U").AddComponent<PolygonCollider2D>();
        u.Points = [new(0, 0), new(30, 0), new(30, 30), new(20, 30), new(20, 10), new(10, 10), new(10, 30), new(0, 30)];
        var probe = scene.CreateObject("Probe");
        var circle = probe.AddComponent<CircleCollider2D>();
        circle.Radius = 4f;

        probe.LocalPosition = new Vector3(15f, 22f, 0f); // in the notch, clear of both arms
        // The circle spans x from 11 to 19 between arms that end at 10 and 20. A test against the
        // convex hull would wrongly report an overlap here.
        Assert.False(u.Overlaps(circle));
        probe.LocalPosition = new Vector3(15f, 12f, 0f); // dips into the bottom bar
        Assert.True(u.Overlaps(circle));
        // The circle spans 21 to 29 both ways and touches no edge of the outline, so this needs a
        // containment test and not just edge crossings.
        probe.LocalPosition = new Vector3(25f, 25f, 0f); // inside the right arm
        Assert.True(u.Overlaps(circle));
    }

    /// <summary>
    /// Each case pairs a component with the one field that must be reported, or null if its values
    /// are fine. Zero is allowed for a radius but not for a mass.
    /// </summary>
    public static TheoryData<Component, string?> SceneDataCases => new()
    {
        { new PolygonCollider2D { Points = [new(0, 0), new(1, 0)] }, "Points" },
        { new PolygonCollider2D { Points = [new(0, 0), new(1, 0), new(0, 1)] }, null },
        { new CircleCollider2D { Radius = -1f }, "Radius" },
        { new CircleCollider2D { Radius = 0f }, null },
        { new BoxCollider2D { Layer = 32 }, "Layer" },
        { new Rigidbody2D { Mass = 0f }, "Mass" },
        { new Rigidbody2D { LinearDamping = -0.5f }, "LinearDamping" },
        { new Rigidbody2D { Mass = 2f, LinearDamping = 1f }, null },
    };

    [Theory]
    [MemberData(nameof(SceneDataCases))]
    public void Bad_shape_and_body_values_are_named_by_the_scene_data_check(Component component, string? field)
    {
        var problems = new List<SceneDataProblem>();
        ((ISceneDataCheck)component).CheckSceneData(problems);
        // Assert.Single also fails when a second problem is reported, so one bad value must give
        // exactly one entry.
        if (field is null) Assert.Empty(problems);
        else Assert.Equal(field, Assert.Single(problems).Field);
    }

    [Fact]
    public void A_polygon_with_too_few_points_is_inert_at_run_time()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var flat = scene.CreateObject("Flat").AddComponent<PolygonCollider2D>();
        flat.Points = [new(0, 0), new(10, 0)];
        flat.IsTrigger = true;
        flat.SceneObject.AddComponent<TriggerRecorder>();
        var other = scene.CreateObject("Other").AddComponent<CircleCollider2D>();
        // The circle's radius of 20 covers the whole two-point line, so distance cannot be why no
        // pair is tracked.
        other.Radius = 20f;

        host.Frames(3);

        Assert.Equal(0, flat.PieceCount);
        Assert.False(flat.Overlaps(other));
        Assert.Equal(0, host.Engine.Physics.TrackedPairCount);
    }

    /// <summary>
    /// Points alternate between the outer and inner radius at equal angles around (25, 0). Star(5,
    /// 20, 8) gives 10 points, 36 degrees apart.
    /// </summary>
    private static Vector2[] Star(int tips, float outer, float inner)
    {
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI * i / tips;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(25f + r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Counts the edges crossed by a ray towards greater x; an odd count means inside. In the L,
    /// (5, 20) crosses only the edge at x = 10 and is inside, while (20, 20) crosses none.
    /// </summary>
    private static bool InsideByCrossings(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // One strict comparison per end counts a shared corner once, and skips level edges,
            // which would otherwise divide by zero.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }

    private static float DistanceToOutline(Vector2[] poly, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var ab = b - a;
            // Clamping keeps the nearest point on the segment rather than on its endless line.
            // Neighbouring points must differ, or the squared length is zero.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// Walks the corners and requires all turns to go the same way, whichever way that is.
    /// </summary>
    private static bool IsConvex(Vector2[] piece)
    {
        int sign = 0;
        for (int i = 0; i < piece.Length; i++)
        {
            var a = piece[i];
            var b = piece[(i + 1) % piece.Length];
            var c = piece[(i + 2) % piece.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            // Nearly straight corners have no reliable sign, so they neither set nor break the
            // direction.
            if (MathF.Abs(cross) < 1e-3f) continue;
            int s = Math.Sign(cross);
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
    }
}
