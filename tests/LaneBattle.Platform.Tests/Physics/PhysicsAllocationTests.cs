/*
 * Checks that running physics allocates no managed memory on the calling thread once the world has
 * warmed up. Both tests build a crowded lane, run enough frames for buffers to grow, note the
 * counter totals, and then read the thread's allocated bytes before and after a short stretch of
 * work. The counters prove afterwards that overlaps really began, and in the first test also
 * lasted and ended, so a zero cannot come from an idle world.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with other
/// tests in the same collection.
/// </summary>
[Collection(AllocationMeasures.Name)]
public class PhysicsAllocationTests
{
    [Fact]
    public void Steady_physics_steps_with_moving_bodies_and_reports_allocate_nothing()
    {
        var host = new HeadlessHost();
        // Logging is turned down so that the byte count is about physics and not about log text.
        host.Engine.Log.MinimumLevel = LogLevel.None;
        var scene = host.Engine.Scenes.NewScene("T");
        var random = new Random(5);
        var counters = new List<Counter>();
        for (int i = 0; i < 200; i++)
        {
            var unit = scene.CreateObject("U" + i);
            // With 200 units over a width of 800 there is one about every 4, so a detection circle
            // 40 wide spans roughly ten of them and overlaps start and end all the time.
            unit.LocalPosition = new Vector3(random.Next(0, 800), random.Next(-20, 20), 0f);
            unit.AddComponent<BoxCollider2D>().Size = new Vector2(6f, 10f);
            var body = unit.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2(random.Next(2) == 0 ? -30f : 30f, 0f);
            unit.AddComponent<Bounce>();
            var detect = scene.CreateObject("Detect");
            detect.SetParent(unit, false);
            var circle = detect.AddComponent<CircleCollider2D>();
            circle.Radius = 20f;
            circle.IsTrigger = true;
            counters.Add(detect.AddComponent<Counter>());
        }
        host.Frames(300); // pools, pair table and event lists reach their size
        // The warm-up raises the counters too, so the later checks on enters and exits compare
        // against these totals.
        int entersBefore = Sum(counters, c => c.Enters), exitsBefore = Sum(counters, c => c.Exits);

        // This reading only grows and is not lowered by a collection. Keep everything but the
        // frames out of the measured stretch: summing and building assertion messages there would
        // be counted as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Sum(counters, c => c.Enters) > entersBefore + 100, "overlaps kept starting");
        Assert.True(Sum(counters, c => c.Exits) > exitsBefore + 100, "overlaps kept ending");
        // This total has no starting value taken off, so it covers the warm-up frames as well.
        Assert.True(Sum(counters, c => c.Stays) > 1000, "overlaps lasted");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Boxes_switched_on_in_a_running_world_allocate_nothing_for_their_first_shape()
    {
        // Parked template copies come out mid-fight: their first world shape must not be where a fight allocates.
        var host = new HeadlessHost();
        host.Engine.Log.MinimumLevel = LogLevel.None;
        var scene = host.Engine.Scenes.NewScene("T");
        var counters = new List<Counter>();
        for (int i = 0; i < 200; i++)
        {
            var unit = scene.CreateObject("U" + i);
            // Boxes 6 wide stand 4 apart, so neighbours overlap and the row fills the lane from -3
            // to 799.
            unit.LocalPosition = new Vector3(i * 4f, 0f, 0f);
            var box = unit.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(6f, 10f);
            box.IsTrigger = true;
            counters.Add(unit.AddComponent<Counter>());
        }
        var parked = new List<SceneObject>();
        for (int i = 0; i < 20; i++)
        {
            var copy = scene.CreateObject("Parked" + i);
            // Each parked box lies across the row: the first covers x from -2 to 6 and so reaches
            // the units at 0, 4 and 8. That gives every copy something to enter once it is
            // switched on.
            copy.LocalPosition = new Vector3(i * 40f + 2f, 0f, 0f);
            var box = copy.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(8f, 8f);
            box.IsTrigger = true;
            // Switched off before the first frame, so the warm-up below runs without these boxes
            // and switching them on falls inside the measured stretch.
            copy.SetActive(false);
            parked.Add(copy);
        }
        host.Frames(60);
        int entersBefore = Sum(counters, c => c.Enters);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Looping over a List uses a struct enumerator, so the loop itself adds nothing to the
        // count.
        foreach (var copy in parked) copy.SetActive(true);
        host.Frames(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Twenty copies with at least one enter each give the lower bound of 20.
        Assert.True(Sum(counters, c => c.Enters) >= entersBefore + 20, "the boxes switched on met the others");
        Assert.Equal(0, allocated);
    }

    private static int Sum(List<Counter> counters, Func<Counter, int> f)
    {
        int s = 0;
        foreach (var c in counters) s += f(c);
        return s;
    }

    /// <summary>
    /// The callbacks only raise integers, so they add no allocation of their own to the measured
    /// frames.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enters, Stays, Exits;
        protected override void OnTriggerEnter(Collider2D other) => Enters++;
        protected override void OnTriggerStay(Collider2D other) => Stays++;
        protected override void OnTriggerExit(Collider2D other) => Exits++;
    }

    private sealed class Bounce : Behaviour
    {
        private Rigidbody2D _body = null!;

        /// <summary>
        /// Looked up once and kept, so that no step has to search for the component.
        /// </summary>
        protected override void OnStart() => _body = GetComponent<Rigidbody2D>()!;

        protected override void OnPhysicsStep()
        {
            float x = SceneObject.LocalPosition.X;
            var v = _body.Velocity;
            // Turns only a body that is outside and still heading outwards. One that was turned at
            // x = -0.4 may still be below 0 a step later, but its speed is now positive, so it is
            // not turned back again.
            if ((x < 0f && v.X < 0f) || (x > 800f && v.X > 0f)) _body.Velocity = new Vector2(-v.X, v.Y);
        }
    }
}
