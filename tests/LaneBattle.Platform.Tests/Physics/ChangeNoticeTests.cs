using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.Physics;

/// <summary>
/// The world looks again only at colliders whose object told it of a change. Between steps, units are moved
/// through their holders, handed to other holders, switched off and on, reshaped without moving, moved away
/// and back, put where they already are, moved after their position was read, given a listener late, and
/// their areas change layer or stop being triggers, and units are switched off for a while. After every step, what each started area was told
/// (enters minus exits) must be the set of boxes a brute-force test finds inside it, and it must have heard
/// a stay for exactly the pairs that went on from the last step.
/// </summary>
public class ChangeNoticeTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    public void Reports_agree_with_brute_force_whatever_changed_between_steps(int seed)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var random = new Random(seed);
        var holders = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            var holder = scene.CreateObject("H" + i);
            holder.LocalPosition = new Vector3(random.Next(0, 200), random.Next(-20, 20), 0f);
            holders.Add(holder);
        }
        var units = new List<SceneObject>();
        var boxes = new List<BoxCollider2D>();
        var areas = new List<CircleCollider2D>();
        for (int i = 0; i < 30; i++)
        {
            var unit = scene.CreateObject("U" + i);
            unit.SetParent(holders[i % holders.Count], false);
            unit.LocalPosition = new Vector3(random.Next(-40, 40), random.Next(-20, 20), 0f);
            var box = unit.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(random.Next(4, 16), random.Next(4, 16));
            boxes.Add(box);
            units.Add(unit);
            var detect = scene.CreateObject("D" + i);
            detect.SetParent(unit, false);
            var circle = detect.AddComponent<CircleCollider2D>();
            circle.Radius = random.Next(8, 30);
            circle.IsTrigger = true;
            circle.Layer = 1;
            areas.Add(circle);
            // A third of the areas listen only from a later step on.
            if (i % 3 != 0) detect.AddComponent<Tracker>();
        }
        var physics = host.Engine.Physics;
        physics.SetLayerCollision(1, 1, false);
        physics.SetLayerCollision(2, 2, false);
        physics.SetLayerCollision(1, 2, false);
        physics.SetLayerCollision(2, 0, false);
        host.Step(0.02f);

        int enters = 0;
        for (int step = 0; step < 300; step++)
        {
            for (int n = random.Next(0, 5); n > 0; n--) Change(random, holders, units, areas);
            var listening = new List<(CircleCollider2D Area, Tracker Tracker)>();
            foreach (var area in areas)
            {
                var tracker = area.SceneObject.GetComponent<Tracker>();
                if (tracker is { IsStarted: true, IsActiveAndEnabled: true }) listening.Add((area, tracker));
                tracker?.Begin();
            }

            host.Step(0.02f);

            foreach (var (area, tracker) in listening)
            {
                var expected = new HashSet<Collider2D>();
                if (area.IsTrigger && physics.GetLayerCollision(area.Layer, 0))
                    foreach (var box in boxes)
                        if (area.Overlaps(box)) expected.Add(box);
                string where = $"step {step}, {area.SceneObject.Path}";
                Assert.True(expected.SetEquals(tracker.Inside), $"{where}: told {tracker.Inside.Count}, overlapping {expected.Count}");
                expected.ExceptWith(tracker.EnteredNow);
                Assert.True(expected.SetEquals(tracker.StayedNow), $"{where}: {tracker.StayedNow.Count} stays for {expected.Count} lasting pairs");
                enters += tracker.EnteredNow.Count;
            }
        }
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level == LogLevel.Error);
        Assert.True(enters > 150, $"overlaps kept starting ({enters})");
    }

    /// <summary>
    /// Four long units reaching into one wide area from its left, placed along the lane in the reverse of the
    /// order they joined the world, and switched off in one step in yet another order: the area hears them
    /// leave in the order they joined.
    /// </summary>
    [Theory]
    [InlineData("U2 U0 U3 U1")]
    [InlineData("U3 U2 U1 U0")]
    public void Units_leaving_in_one_step_are_heard_in_the_order_they_joined(string offOrder)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var journal = new List<string>();
        var units = new Dictionary<string, BoxCollider2D>();
        for (int i = 0; i < 4; i++)
        {
            var unit = scene.CreateObject("U" + i);
            unit.LocalPosition = new Vector3(-10f * i, 0f, 0f);
            var box = unit.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(100f, 2f);
            units[unit.Name] = box;
        }
        var area = scene.CreateObject("Area");
        area.LocalPosition = new Vector3(100f, 0f, 0f);
        var wide = area.AddComponent<BoxCollider2D>();
        wide.Size = new Vector2(200f, 10f);
        wide.IsTrigger = true;
        var recorder = area.AddComponent<TriggerRecorder>();
        recorder.Journal = journal;
        recorder.Label = "area";
        host.Step(0.02f);
        host.Step(0.02f);
        journal.Clear();

        foreach (var name in offOrder.Split(' ')) units[name].Enabled = false;
        host.Step(0.02f);

        Assert.Equal("area-U0 area-U1 area-U2 area-U3", string.Join(" ", journal));
    }

    private static void Change(Random random, List<SceneObject> holders, List<SceneObject> units, List<CircleCollider2D> areas)
    {
        var unit = units[random.Next(units.Count)];
        var box = unit.GetComponent<BoxCollider2D>()!;
        var area = areas[units.IndexOf(unit)];
        var holder = holders[random.Next(holders.Count)];
        switch (random.Next(12))
        {
            case 0: holder.LocalPosition += new Vector3(random.Next(-30, 31), random.Next(-5, 6), 0f); break;
            case 1: holder.LocalEulerAngles = new Vector3(0f, 0f, random.Next(0, 8) * 45f); break;
            case 2: unit.SetParent(holder, random.Next(2) == 0); break;
            case 3:
                // Off and on again before the step: the pairs of its old life end, those of the new one begin.
                unit.SetActive(false);
                unit.SetActive(true);
                break;
            case 4: unit.SetActive(!unit.ActiveSelf); break;
            case 5: box.Size = new Vector2(random.Next(2, 24), random.Next(2, 24)); break;
            case 6: area.Radius = random.Next(4, 40); break;
            case 7:
                {
                    // Away and back: the same matrix as before.
                    var at = unit.LocalPosition;
                    unit.LocalPosition = at + new Vector3(500f, 0f, 0f);
                    _ = unit.Position;
                    unit.LocalPosition = at;
                    break;
                }
            case 8:
                {
                    // Moved, read (the world transform is fresh again), then moved on.
                    unit.LocalPosition += new Vector3(random.Next(-20, 21), 0f, 0f);
                    _ = unit.Position;
                    _ = box.Bounds;
                    unit.LocalPosition += new Vector3(random.Next(-20, 21), random.Next(-3, 4), 0f);
                    break;
                }
            case 9: unit.Position = unit.Position; break;
            case 10:
                if (area.SceneObject.GetComponent<Tracker>() is null) area.SceneObject.AddComponent<Tracker>();
                else area.IsTrigger = !area.IsTrigger;
                break;
            case 11: area.Layer = area.Layer == 1 ? 2 : 1; break;
        }
    }

    private sealed class Tracker : Behaviour
    {
        public readonly HashSet<Collider2D> Inside = new();
        public readonly HashSet<Collider2D> EnteredNow = new();
        public readonly HashSet<Collider2D> StayedNow = new();
        private int _offAt = -1;

        public void Begin()
        {
            EnteredNow.Clear();
            StayedNow.Clear();
        }

        protected override void OnDisabled() => _offAt = Engine.Physics.StepCount;

        // Off across a step, it missed the exits of its area's last life (they reach only active objects);
        // off and on before a step, it still hears them.
        protected override void OnEnabled()
        {
            if (_offAt >= 0 && _offAt != Engine.Physics.StepCount) Inside.Clear();
        }

        protected override void OnTriggerEnter(Collider2D other)
        {
            if (!Inside.Add(other)) throw new InvalidOperationException($"{other} entered twice");
            EnteredNow.Add(other);
        }

        protected override void OnTriggerStay(Collider2D other)
        {
            if (!Inside.Contains(other)) throw new InvalidOperationException($"{other} stayed without entering");
            if (!StayedNow.Add(other)) throw new InvalidOperationException($"{other} stayed twice in one step");
        }

        protected override void OnTriggerExit(Collider2D other)
        {
            if (!Inside.Remove(other)) throw new InvalidOperationException($"{other} left without entering");
        }
    }
}
