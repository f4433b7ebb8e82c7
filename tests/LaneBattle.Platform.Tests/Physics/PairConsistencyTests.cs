using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.Physics;

/// <summary>
/// Units walk both ways along a short lane, passing each other and swapping places in the sweep while they
/// overlap. After every step, what each detection area was told (enters minus exits) must be exactly the set
/// of bodies that a brute-force test finds inside it, and no report may repeat or come out of turn. With
/// halting, units stop and walk on by turns, so many pairs last while neither side moves and others while
/// only one does.
/// </summary>
public class PairConsistencyTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Reports_agree_with_brute_force_overlaps_at_every_step(bool switching, bool halting)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var random = new Random(11);
        var boxes = new List<BoxCollider2D>();
        var detectors = new List<(CircleCollider2D Area, Tracker Tracker)>();
        for (int i = 0; i < 40; i++)
        {
            var unit = scene.CreateObject("U" + i);
            unit.LocalPosition = new Vector3(random.Next(0, 300), random.Next(-30, 30), 0f);
            unit.LocalEulerAngles = new Vector3(0f, 0f, random.Next(0, 4) * 15f);
            var box = unit.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(random.Next(4, 20), random.Next(4, 20));
            boxes.Add(box);
            var walker = unit.AddComponent<Rigidbody2D>();
            walker.Velocity = new Vector2(random.Next(2) == 0 ? -40f - i : 40f + i, 0f);
            if (halting && i % 2 == 0) walker.BodyType = RigidbodyType2D.Static;
            var detect = scene.CreateObject("D" + i);
            detect.SetParent(unit, false);
            var circle = detect.AddComponent<CircleCollider2D>();
            circle.Radius = random.Next(10, 40);
            circle.IsTrigger = true;
            circle.Layer = 1;
            detectors.Add((circle, detect.AddComponent<Tracker>()));
        }
        host.Engine.Physics.SetLayerCollision(1, 1, false);
        host.Step(0.02f);

        for (int step = 0; step < 400; step++)
        {
            if (switching && step % 7 == 0)
            {
                var box = boxes[random.Next(boxes.Count)];
                box.Enabled = !box.Enabled;
            }
            if (halting && step % 3 == 0)
            {
                var body = boxes[random.Next(boxes.Count)].GetComponent<Rigidbody2D>()!;
                body.BodyType = body.BodyType == RigidbodyType2D.Static ? RigidbodyType2D.Kinematic : RigidbodyType2D.Static;
            }
            host.Step(0.02f);
            foreach (var (area, tracker) in detectors)
            {
                var expected = new HashSet<Collider2D>();
                foreach (var box in boxes)
                    if (area.Overlaps(box)) expected.Add(box);
                Assert.True(expected.SetEquals(tracker.Inside), $"step {step}, {area.SceneObject.Path}: told {tracker.Inside.Count}, overlapping {expected.Count}");
            }
            foreach (var box in boxes)
            {
                var v = box.GetComponent<Rigidbody2D>()!;
                float x = box.SceneObject.Position.X;
                if ((x < 0f && v.Velocity.X < 0f) || (x > 300f && v.Velocity.X > 0f)) v.Velocity = -v.Velocity;
            }
        }
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level == LogLevel.Error);
        Assert.True(detectors.Sum(d => d.Tracker.Entered) > 200, "many overlaps began");
    }

    private sealed class Tracker : Behaviour
    {
        public readonly HashSet<Collider2D> Inside = new();
        private readonly Dictionary<Collider2D, int> _leftAt = new();
        public int Entered;

        protected override void OnTriggerEnter(Collider2D other)
        {
            Entered++;
            if (!Inside.Add(other)) throw new InvalidOperationException($"{other} entered twice");
            // Passing another unit must not read as leaving and coming back.
            if (_leftAt.TryGetValue(other, out int step) && step == Engine.Physics.StepCount)
                throw new InvalidOperationException($"{other} left and entered in one step");
        }

        protected override void OnTriggerExit(Collider2D other)
        {
            if (!Inside.Remove(other)) throw new InvalidOperationException($"{other} left without entering");
            _leftAt[other] = Engine.Physics.StepCount;
        }
    }
}
