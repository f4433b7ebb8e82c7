using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.Physics;

/// <summary>
/// The same world, changed the same way every step, stepped on one thread and on several: every enter, stay and
/// exit must come in the same order to the same handlers, however the sweep is split.
/// </summary>
[Collection(AllocationMeasures.Name)]
public class SharedStepTests
{
    [Theory]
    [InlineData(4, 256, 700)] // the parts a big world takes by default
    [InlineData(3, 1, 160)] // a chunk boundary between almost every pair of owners
    [InlineData(16, 7, 300)] // more threads than the machine may have cores
    [InlineData(3, 1, 160, 80)] // crowds whose pairs overflow their chunks' shares of the pair list
    public void A_world_stepped_on_several_threads_reports_exactly_what_one_thread_reports(int workers, int minPart, int units, int crowd = 0)
    {
        var serial = new ChangingWorld(units, workers: 1, minPart, crowd);
        var shared = new ChangingWorld(units, workers, minPart, crowd);
        for (int step = 0; step < 160; step++)
        {
            serial.Step(step);
            shared.Step(step);
            Assert.True(serial.Journal.Count == shared.Journal.Count && serial.Journal.SequenceEqual(shared.Journal),
                $"step {step}: {FirstDifference(serial.Journal, shared.Journal)}");
            serial.Journal.Clear();
            shared.Journal.Clear();
        }
        Assert.Equal(0, serial.Host.Engine.Physics.SharedStepCount);
        Assert.True(shared.Host.Engine.Physics.SharedStepCount > 150, $"only {shared.Host.Engine.Physics.SharedStepCount} steps were shared");
        Assert.True(serial.Reports.Enters > 500 && serial.Reports.Exits > 500 && serial.Reports.Stays > 5000, serial.Reports.ToString());
        Assert.Equal(serial.Host.Engine.Physics.TrackedPairCount, shared.Host.Engine.Physics.TrackedPairCount);
    }

    [Fact]
    public void Steady_shared_steps_allocate_nothing_on_any_thread()
    {
        var host = new HeadlessHost();
        host.Engine.Log.MinimumLevel = LogLevel.None;
        host.Engine.Physics.WorkerCount = 4;
        host.Engine.Physics.ParallelThreshold = 0;
        var scene = host.Engine.Scenes.NewScene("T");
        var random = new Random(5);
        for (int i = 0; i < 700; i++)
        {
            var unit = scene.CreateObject("U" + i);
            unit.LocalPosition = new Vector3(random.Next(0, 2800), random.Next(-20, 20), 0f);
            unit.AddComponent<BoxCollider2D>().Size = new Vector2(6f, 10f);
            unit.AddComponent<Rigidbody2D>().Velocity = new Vector2(random.Next(2) == 0 ? -30f : 30f, 0f);
            unit.AddComponent<Turn>();
            var detect = scene.CreateObject("Detect");
            detect.SetParent(unit, false);
            var circle = detect.AddComponent<CircleCollider2D>();
            circle.Radius = 20f;
            circle.IsTrigger = true;
            detect.AddComponent<Journal>().Counts = new Counts();
        }
        host.Frames(300); // pools, pair lists and every chunk's lists reach their size
        int sharedBefore = host.Engine.Physics.SharedStepCount;
        long helpersBefore = host.Engine.Physics.HelperAllocatedBytes;

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(host.Engine.Physics.SharedStepCount - sharedBefore >= 250, "the steps were shared");
        Assert.Equal(0, allocated);
        Assert.Equal(0, host.Engine.Physics.HelperAllocatedBytes - helpersBefore);
    }

    private static string FirstDifference(List<long> a, List<long> b)
    {
        int n = Math.Min(a.Count, b.Count);
        for (int i = 0; i < n; i++)
            if (a[i] != b[i]) return $"report {i} of {a.Count}/{b.Count}: {Describe(a[i])} on one thread, {Describe(b[i])} shared";
        return $"{a.Count} reports on one thread, {b.Count} shared";
    }

    private static string Describe(long e) => $"{"+~-"[(int)(e >> 40)]} {(e >> 20) & 0xFFFFF}/{e & 0xFFFFF}";

    /// <summary>
    /// Units walking both ways, each a body box and a detection circle on a child, some listening for stays;
    /// every step a few are moved, added, removed, switched off and on, re-layered, turned into triggers or
    /// moved under another unit, from one seed. Two crowds start all overlapping.
    /// </summary>
    private sealed class ChangingWorld
    {
        private readonly Random _random = new(17);
        private readonly Scene _scene;
        private readonly List<SceneObject> _units = new();
        private int _nextId;

        public ChangingWorld(int units, int workers, int minPart, int crowd)
        {
            Host = new HeadlessHost();
            Host.Engine.Log.MinimumLevel = LogLevel.None;
            var physics = Host.Engine.Physics;
            physics.WorkerCount = workers;
            physics.ParallelThreshold = 0;
            physics.MinPartSize = minPart;
            physics.SetLayerCollision(1, 1, false);
            physics.SetLayerCollision(2, 3, false);
            _scene = Host.Engine.Scenes.NewScene("T");
            for (int i = 0; i < units; i++) AddUnit(units * 4f);
            for (int i = 0; i < crowd; i++)
            {
                AddUnit(10f);
                // Half at the start of the sweep, half in its middle: the first chunk and a later one overflow.
                if (i % 2 == 1) _units[^1].LocalPosition += new Vector3(units * 2f, 0f, 0f);
            }
            Host.Step(0.02f);
            Journal.Clear();
        }

        public HeadlessHost Host { get; }
        public List<long> Journal { get; } = new();
        public Counts Reports { get; } = new();

        public void Step(int step)
        {
            int changes = 1 + _random.Next(6);
            for (int k = 0; k < changes; k++) Change();
            foreach (var unit in _units)
            {
                var body = unit.GetComponent<Rigidbody2D>()!;
                float x = unit.LocalPosition.X;
                if ((x < 0f && body.Velocity.X < 0f) || (x > _units.Count * 4f && body.Velocity.X > 0f)) body.Velocity = -body.Velocity;
            }
            Host.Step(0.02f);
        }

        private void Change()
        {
            var unit = _units[_random.Next(_units.Count)];
            var box = unit.GetComponent<BoxCollider2D>()!;
            SceneObject? detect = null;
            for (int i = 0; i < unit.ChildCount && detect is null; i++)
                if (unit.GetChild(i).GetComponent<CircleCollider2D>() is not null) detect = unit.GetChild(i);
            switch (_random.Next(11))
            {
                case 0:
                    unit.LocalPosition = new Vector3(_random.Next(0, _units.Count * 4), _random.Next(-30, 30), 0f);
                    break;
                case 1:
                    AddUnit(_units.Count * 4f);
                    break;
                case 2:
                    _units.RemoveAll(u => IsWithin(u, unit)); // with the units it carries
                    SceneObject.Destroy(unit);
                    break;
                case 3:
                    // Off and on again before the step: the same place in the sweep under a new registration.
                    box.Enabled = false;
                    box.Enabled = true;
                    break;
                case 4:
                    box.Enabled = !box.Enabled;
                    break;
                case 5:
                    if (detect?.GetComponent<CircleCollider2D>() is { } area) area.Layer = _random.Next(4);
                    break;
                case 6:
                    box.IsTrigger = !box.IsTrigger;
                    break;
                case 7:
                    var other = _units[_random.Next(_units.Count)];
                    if (detect is not null && other != unit) detect.SetParent(other, _random.Next(2) == 0);
                    break;
                case 8:
                    // Units carried by units: stale subtrees several levels deep.
                    var carrier = _random.Next(3) == 0 ? null : _units[_random.Next(_units.Count)];
                    if (carrier is null || !IsWithin(carrier, unit)) unit.SetParent(carrier, _random.Next(2) == 0);
                    break;
                case 9:
                    unit.SetActive(false);
                    unit.SetActive(true);
                    break;
                default:
                    unit.LocalScale = new Vector3(_random.Next(2) == 0 ? -1f : 1.5f, 1f, 1f);
                    break;
            }
        }

        private static bool IsWithin(SceneObject obj, SceneObject ancestor)
        {
            for (var p = obj; p is not null; p = p.Parent)
                if (p == ancestor) return true;
            return false;
        }

        private void AddUnit(float length)
        {
            var unit = _scene.CreateObject("U");
            unit.LocalPosition = new Vector3(_random.Next(0, (int)length), _random.Next(-30, 30), 0f);
            unit.LocalEulerAngles = new Vector3(0f, 0f, _random.Next(0, 4) * 15f);
            var box = unit.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(_random.Next(4, 20), _random.Next(4, 20));
            box.Layer = _random.Next(4);
            unit.AddComponent<Rigidbody2D>().Velocity = new Vector2(_random.Next(2) == 0 ? -40f : 40f, 0f);
            AddJournal(unit, stays: false);
            var detect = _scene.CreateObject("D");
            detect.SetParent(unit, false);
            var circle = detect.AddComponent<CircleCollider2D>();
            circle.Radius = _random.Next(8, 30);
            circle.IsTrigger = true;
            circle.Layer = _random.Next(4);
            AddJournal(detect, stays: _random.Next(3) == 0);
            _units.Add(unit);
        }

        private void AddJournal(SceneObject obj, bool stays)
        {
            var journal = stays ? obj.AddComponent<StayJournal>() : obj.AddComponent<Journal>();
            journal.Id = _nextId++;
            journal.Lines = Journal;
            journal.Counts = Reports;
        }
    }

    private sealed class Counts
    {
        public int Enters, Stays, Exits;

        public override string ToString() => $"{Enters} enters, {Stays} stays, {Exits} exits";
    }

    /// <summary>Writes every report it hears as (kind, own id, other's id) into its world's journal.</summary>
    private class Journal : Behaviour
    {
        public int Id;
        public List<long>? Lines;
        public Counts Counts = null!;

        protected override void OnTriggerEnter(Collider2D other)
        {
            Counts.Enters++;
            Write(0, other);
        }

        protected override void OnTriggerExit(Collider2D other)
        {
            Counts.Exits++;
            Write(2, other);
        }

        protected void Write(int kind, Collider2D other)
        {
            if (Lines is null) return;
            // Ids of the collider's own object, so a report to the wrong collider of a unit shows too.
            int otherId = other.GetComponent<Journal>()?.Id ?? 0xFFFFF;
            Lines.Add(((long)kind << 40) | ((long)Id << 20) | (uint)otherId);
        }
    }

    private sealed class StayJournal : Journal
    {
        protected override void OnTriggerStay(Collider2D other)
        {
            Counts.Stays++;
            Write(1, other);
        }
    }

    private sealed class Turn : Behaviour
    {
        private Rigidbody2D _body = null!;

        protected override void OnStart() => _body = GetComponent<Rigidbody2D>()!;

        protected override void OnPhysicsStep()
        {
            float x = SceneObject.LocalPosition.X;
            var v = _body.Velocity;
            if ((x < 0f && v.X < 0f) || (x > 2800f && v.X > 0f)) _body.Velocity = new Vector2(-v.X, v.Y);
        }
    }
}
