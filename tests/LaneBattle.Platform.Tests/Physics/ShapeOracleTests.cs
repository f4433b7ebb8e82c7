/*
 * Compares the engine's overlap answers with those of Aether.Physics2D on random pairs of shapes.
 * Each placement is first drawn as plain data, then built twice: as a collider on a scene object
 * with position, rotation and scale, and as a reference shape with the scale worked into its
 * points. Placements so close to touching that a small shift changes the answer are skipped, and
 * the remaining answers must all agree.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace LaneBattle.Platform.Tests.Physics;

/// <summary>Our exact overlap verdicts against Aether.Physics2D's narrowphase on random shapes and transforms.</summary>
public class ShapeOracleTests
{
    /// <summary>
    /// RectanglePolygon is a rectangle given as four points to the polygon collider, so it takes
    /// the polygon path and not the box path.
    /// </summary>
    public enum Kind { Circle, Box, Polygon, RectanglePolygon }

    /// <summary>A local shape with its placement: position, rotation about z (degrees) and scale (negative mirrors).</summary>
    private sealed record Placed(Kind Kind, float Radius, Vector2 Size, Vector2 Offset, Vector2[] Points, Vector2 Position, float Degrees, Vector2 Scale);

    [Theory]
    [InlineData(Kind.Circle, Kind.Circle)]
    [InlineData(Kind.Circle, Kind.Box)]
    [InlineData(Kind.Circle, Kind.Polygon)]
    [InlineData(Kind.Box, Kind.Box)]
    [InlineData(Kind.Box, Kind.Polygon)]
    [InlineData(Kind.Polygon, Kind.Polygon)]
    [InlineData(Kind.RectanglePolygon, Kind.Circle)]
    [InlineData(Kind.RectanglePolygon, Kind.Polygon)]
    public void Verdicts_match_the_reference_engine(Kind first, Kind second)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        // Each pairing has its own fixed seed, such as 1234 + 10 + 2 = 1246 for Box with Polygon,
        // so a reported case number can be reproduced.
        var random = new Random(1234 + (int)first * 10 + (int)second);
        int cases = 0, overlaps = 0, skipped = 0;
        var mismatches = new List<string>();

        for (int i = 0; i < 600; i++)
        {
            var a = RandomShape(random, first);
            var b = RandomShape(random, second);
            var ca = Build(scene, a);
            var cb = Build(scene, b);

            bool ours = ca.Overlaps(cb);
            // Aether pads polygons by a skin of 0.01: leave out placements whose verdict a small nudge changes.
            bool nearEdge = false;
            // The nudge is five times the skin, in each of the four directions.
            foreach (var nudge in new[] { new Vector2(0.05f, 0f), new Vector2(-0.05f, 0f), new Vector2(0f, 0.05f), new Vector2(0f, -0.05f) })
            {
                // Each nudge starts from the drawn position, so the shifts do not add up.
                cb.SceneObject.LocalPosition = new Vector3(b.Position + nudge, 0f);
                if (ca.Overlaps(cb) != ours) nearEdge = true;
            }
            // Both objects go before the skip below, so skipped cases leave nothing behind in the
            // scene either.
            SceneObject.Destroy(ca.SceneObject);
            SceneObject.Destroy(cb.SceneObject);
            if (nearEdge) { skipped++; continue; }

            bool reference = ReferenceOverlap(a, b);
            cases++;
            if (reference) overlaps++;
            if (ours != reference) mismatches.Add($"case {i}: ours {ours}, reference {reference}: {a} / {b}");
        }
        host.Step(0.02f);

        Assert.Empty(mismatches);
        // Keeps the skip rule from hiding real differences: fewer than 30 of the 600 placements
        // may fall under it.
        Assert.True(skipped < 30, $"{skipped} placements skipped as touching");
        // With 580 cases compared, for example, between 116 and 464 must overlap, so answering the
        // same every time could not pass.
        Assert.InRange(overlaps, cases / 5, cases * 4 / 5); // both verdicts are well represented
    }

    /// <summary>
    /// The values are drawn from one random sequence, so adding, removing or reordering a draw
    /// changes every later case.
    /// </summary>
    private static Placed RandomShape(Random r, Kind kind)
    {
        float F(float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
        // The size stays between 0.5 and 2 whatever the sign, so no shape collapses to nothing.
        float S() => F(0.5f, 2f) * (r.Next(2) == 0 ? -1f : 1f);
        var position = new Vector2(F(-18f, 18f), F(-18f, 18f));
        float degrees = F(-180f, 180f);
        var offset = new Vector2(F(-3f, 3f), F(-3f, 3f));
        switch (kind)
        {
            case Kind.Circle:
                float s = S();
                // Circles keep a uniform size (an ellipse is not a circle), mirrored or not.
                return new Placed(kind, F(2f, 12f), default, offset, [], position, degrees, new Vector2(s, MathF.Abs(s) * (r.Next(2) == 0 ? -1f : 1f)));
            case Kind.Box:
                return new Placed(kind, 0f, new Vector2(F(2f, 20f), F(2f, 20f)), offset, [], position, degrees, new Vector2(S(), S()));
            case Kind.RectanglePolygon:
                {
                    float w = F(1f, 10f), h = F(1f, 10f);
                    return new Placed(kind, 0f, default, offset, [new(-w, -h), new(w, -h), new(w, h), new(-w, h)], position, degrees, new Vector2(S(), S()));
                }
            default:
                int n = r.Next(3, 9);
                var angles = new float[n];
                for (int k = 0; k < n; k++) angles[k] = F(0f, MathF.Tau);
                // Points on a circle taken in order of angle form a convex outline; unsorted, the
                // edges could cross.
                Array.Sort(angles);
                float radius = F(3f, 12f);
                var pts = new Vector2[n];
                for (int k = 0; k < n; k++) pts[k] = new Vector2(MathF.Cos(angles[k]), MathF.Sin(angles[k])) * radius;
                if (r.Next(2) == 0) Array.Reverse(pts); // either winding
                return new Placed(kind, 0f, default, offset, pts, position, degrees, new Vector2(S(), S()));
        }
    }

    /// <summary>
    /// Puts position, rotation and scale on the object but the offset on the collider, so the
    /// offset is scaled and turned along with the shape. ReferenceShape has to follow the same
    /// order.
    /// </summary>
    private static Collider2D Build(Scene scene, Placed p)
    {
        var obj = scene.CreateObject("S");
        obj.LocalPosition = new Vector3(p.Position, 0f);
        obj.LocalEulerAngles = new Vector3(0f, 0f, p.Degrees);
        obj.LocalScale = new Vector3(p.Scale, 1f);
        Collider2D c = p.Kind switch
        {
            Kind.Circle => obj.AddComponent<CircleCollider2D>(),
            Kind.Box => obj.AddComponent<BoxCollider2D>(),
            _ => obj.AddComponent<PolygonCollider2D>(),
        };
        c.Offset = p.Offset;
        if (c is CircleCollider2D circle) circle.Radius = p.Radius;
        if (c is BoxCollider2D box) box.Size = p.Size;
        if (c is PolygonCollider2D polygon) polygon.Points = p.Points;
        return c;
    }

    /// <summary>Aether moves shapes rigidly, so the scale (and mirroring) goes into the local shape.</summary>
    private static bool ReferenceOverlap(Placed a, Placed b)
    {
        var sa = ReferenceShape(a);
        var sb = ReferenceShape(b);
        // Aether takes the angle in radians, so 90 degrees becomes about 1.571.
        var ta = new ATransform(new AVector2(a.Position.X, a.Position.Y), a.Degrees * MathF.PI / 180f);
        var tb = new ATransform(new AVector2(b.Position.X, b.Position.Y), b.Degrees * MathF.PI / 180f);
        // The zeros are child indexes; circles and polygons have just the one child.
        return ACollision.TestOverlap(sa, 0, sb, 0, ref ta, ref tb);
    }

    private static AShape ReferenceShape(Placed p)
    {
        // Scales a local point before any rotation. A box corner (5, 2) with offset (1, 0) and
        // scale (-2, 1) becomes (6, 2) and then (-12, 2).
        AVector2 Scaled(Vector2 v) => new(v.X * p.Scale.X, v.Y * p.Scale.Y);
        switch (p.Kind)
        {
            case Kind.Circle:
                // A radius cannot be negative, so mirroring only affects the centre: radius 4 at
                // scale -1.5 gives 6. Reading X alone is enough because circles are drawn with
                // equal scale sizes on both axes.
                return new ACircle(p.Radius * MathF.Abs(p.Scale.X), 1f) { Position = Scaled(p.Offset) };
            case Kind.Box:
                {
                    // The collider's size is the full width and height, so the corners lie half of
                    // it from the centre.
                    var h = p.Size / 2f;
                    var corners = new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) };
                    var v = new AVertices();
                    foreach (var c in corners) v.Add(Scaled(c + p.Offset));
                    return new APolygon(v, 1f);
                }
            default:
                {
                    var v = new AVertices();
                    // A negative scale on just one axis reverses the winding of these points, on
                    // top of the random winding they were drawn with.
                    foreach (var c in p.Points) v.Add(Scaled(c + p.Offset));
                    return new APolygon(v, 1f);
                }
        }
    }
}
