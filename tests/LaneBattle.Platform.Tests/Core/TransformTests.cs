using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Tests.Physics;

namespace LaneBattle.Platform.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void Setting_the_position_an_object_has_keeps_its_world_transform_and_a_later_move_reaches_its_children()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("S");
        var parent = scene.CreateObject("P");
        parent.LocalPosition = new Vector3(100f, 50f, 0f);
        var unit = scene.CreateObject("U");
        unit.SetParent(parent, keepWorld: false);
        var child = scene.CreateObject("C");
        child.SetParent(unit, keepWorld: false);
        child.LocalPosition = new Vector3(1f, 2f, 0f);
        unit.LocalPosition = new Vector3(10f, 0f, 0f);
        Assert.Equal(new Vector3(111f, 52f, 0f), child.Position);

        int version = unit.TransformVersion;
        unit.LocalPosition = unit.LocalPosition;
        Assert.Equal(version, unit.TransformVersion);
        Assert.Equal(new Vector3(111f, 52f, 0f), child.Position);

        unit.LocalPosition = new Vector3(20f, 0f, 0f);
        Assert.NotEqual(version, unit.TransformVersion);
        Assert.Equal(new Vector3(121f, 52f, 0f), child.Position);
    }

    // Recorded positions are compared to the bit: a set that took -0 for 0 would change them.
    [Fact]
    public void A_zero_that_changes_sign_is_a_change_of_position()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("S").CreateObject("O");
        obj.LocalPosition = Vector3.Zero;
        _ = obj.Position;
        obj.LocalPosition = new Vector3(-0f, 0f, 0f);
        Assert.True(float.IsNegative(obj.LocalPosition.X));
    }

    /// <summary>
    /// A move tells only the children read since the last move that their transform went stale. Against a
    /// transform worked out afresh from the local values along the parent chain, a holder with more children than
    /// it tracks one by one, and grandchildren, go through moves of any object (its own, a parent's, a world
    /// position set through the parent), reads between moves, turns and scales, hand-overs to other parents
    /// (keeping the world transform or the local one), reordering among siblings, detaching and coming back,
    /// switching off and on: every read must give the fresh transform to the bit, and a version seen before must
    /// change whenever the transform read after it differs.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void Every_read_gives_the_transform_the_local_values_make_whatever_moved_before(int seed)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("S");
        var random = new Random(seed);
        var root = scene.CreateObject("Root");
        var holders = new[] { scene.CreateObject("H0", root), scene.CreateObject("H1", root), scene.CreateObject("H2") };
        var objects = new List<SceneObject> { root };
        objects.AddRange(holders);
        var movable = new List<SceneObject>();
        for (int i = 0; i < 70; i++)
        {
            var child = scene.CreateObject("C" + i, holders[0]);
            objects.Add(child);
            movable.Add(child);
            if (i % 9 != 0) continue;
            var grandchild = scene.CreateObject("G" + i, child);
            objects.Add(grandchild);
            movable.Add(grandchild);
        }
        var seen = new Dictionary<SceneObject, (int Version, Matrix4x4 World)>();

        void Read(SceneObject obj)
        {
            var world = obj.LocalToWorld;
            var fresh = Fresh(obj);
            Assert.True(SameBits(fresh, world), $"{obj.Path}: read {world}, the local values make {fresh}");
            if (seen.TryGetValue(obj, out var before) && before.Version == obj.TransformVersion)
                Assert.True(SameBits(before.World, world), $"{obj.Path}: the transform changed under version {before.Version}");
            seen[obj] = (obj.TransformVersion, world);
        }

        Vector3 Point() => new(random.Next(-500, 500) / 4f, random.Next(-500, 500) / 4f, 0f);

        for (int op = 0; op < 4000; op++)
        {
            var obj = objects[random.Next(objects.Count)];
            var other = movable[random.Next(movable.Count)];
            switch (random.Next(12))
            {
                case 0: case 1: case 2: obj.LocalPosition = Point(); break;
                case 3: obj.Position = Point(); break;
                case 4: obj.LocalEulerAngles = new Vector3(0f, 0f, random.Next(0, 360)); break;
                case 5: obj.LocalScale = new Vector3(random.Next(0, 2) == 0 ? -1f : 1f, 1f + random.Next(0, 3) / 2f, 1f); break;
                case 6:
                    // A child goes to another holder or under one of the movable objects that is not its descendant.
                    var target = random.Next(3) == 0 ? movable[random.Next(movable.Count)] : holders[random.Next(holders.Length)];
                    bool below = false;
                    for (var p = target; p is not null; p = p.Parent) below |= p == other;
                    if (!below) other.SetParent(target, keepWorld: random.Next(2) == 0);
                    break;
                case 7: if (other.Parent is not null) other.SetSiblingIndex(random.Next(other.Parent.ChildCount + 1)); break;
                case 8:
                    other.SetParent(null);
                    Read(other);
                    other.SetParent(holders[random.Next(holders.Length)], keepWorld: false);
                    break;
                case 9: other.SetActive(!other.ActiveSelf); break;
                default: Read(obj); Read(other); break;
            }
        }
        foreach (var obj in objects) Read(obj);
    }

    // The world transform as the local values along the parent chain make it, in the order the engine multiplies them.
    private static Matrix4x4 Fresh(SceneObject obj)
    {
        var local = Matrix4x4.CreateScale(obj.LocalScale) * Matrix4x4.CreateFromQuaternion(obj.LocalRotation)
                    * Matrix4x4.CreateTranslation(obj.LocalPosition);
        return obj.Parent is null ? local : local * Fresh(obj.Parent);
    }

    private static bool SameBits(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (BitConverter.SingleToInt32Bits(a[r, c]) != BitConverter.SingleToInt32Bits(b[r, c])) return false;
        return true;
    }

    /// <summary>
    /// A collider below a holder that moves twice in a frame, its world position read between the moves (so the
    /// first move made it stale and the read made it fresh again): the second move must reach it, and the physics
    /// world must see where it ended.
    /// </summary>
    [Fact]
    public void A_collider_below_a_holder_moved_after_a_read_is_looked_at_again()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("S");
        var zone = scene.CreateObject("Zone");
        zone.LocalPosition = new Vector3(300f, 0f, 0f);
        var area = zone.AddComponent<CircleCollider2D>();
        area.Radius = 20f;
        area.IsTrigger = true;
        var recorder = zone.AddComponent<TriggerRecorder>();
        var holder = scene.CreateObject("Holder");
        var unit = scene.CreateObject("Unit", holder);
        for (int i = 0; i < 3; i++) scene.CreateObject("Part" + i, unit);
        var body = scene.CreateObject("Body", unit);
        body.AddComponent<CircleCollider2D>().Radius = 5f;
        host.Step(0.02f);

        var journal = new List<string>();
        foreach (float x in new[] { 150f, 300f, 150f, 0f })
        {
            holder.LocalPosition = new Vector3(x - 100f, 0f, 0f);
            _ = body.Position;
            holder.LocalPosition = new Vector3(x, 0f, 0f);
            host.Step(0.02f);
            journal.Add($"{body.Position.X}:{string.Join(",", recorder.Journal)}");
            recorder.Journal.Clear();
        }

        Assert.Equal(new[] { "150:", "300:r+Body", "150:r-Body", "0:" }, journal);
    }
}
