using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

/// <summary>
/// Random schedules, cancels, routine waits, deactivations and destructions, with every pass of due work compared
/// against a plain list of what was scheduled, sorted by (due time, order of scheduling).
/// </summary>
public class SchedulerOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_pass_runs_what_is_due_in_due_then_scheduling_order(int seed)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("Order");
        var world = new World(new Random(seed), host.Engine);
        host.Engine.AddSystem(world);
        for (int i = 0; i < 16; i++)
        {
            var owner = scene.CreateObject($"Owner{i}").AddComponent<Owner>();
            owner.World = world;
            owner.Index = i;
            world.Owners.Add(owner);
        }
        scene.CreateObject("Driver").AddComponent<Driver>().World = world;
        host.Step();

        // Frame times that land many waits on the same due time, including frames where game time stands still.
        float[] frameTimes = { 0.125f, 0.125f, 0.25f, 0f, 0.0625f, 1f / 60f };
        for (int frame = 0; frame < 600; frame++)
        {
            host.Step(frameTimes[world.Random.Next(frameTimes.Length)]);
            Assert.True(world.Ran.SequenceEqual(world.Expected),
                $"seed {seed}, frame {host.Engine.Time.FrameCount}: ran [{string.Join(' ', world.Ran)}], expected [{string.Join(' ', world.Expected)}]");
        }
        Assert.True(world.Checked > 800, $"only {world.Checked} entries ran: the model exercised too little");
    }

    private sealed class Entry
    {
        public required string Token;
        public required double Due;
        public required long Seq;
        public long NotBeforeFrame;
        public required Owner Owner;
        public bool Named;
        public ScheduledCall Handle;
        public Routine? Routine;
        public bool Cancelled;
        public bool Done;
    }

    private sealed class Routine
    {
        public required int Id;
        public RoutineHandle Handle;
        public int Steps;
        public bool Stopped;
    }

    // The reference: what was scheduled, and what the pass that starts now has to run.
    private sealed class World(Random random, Engine engine) : IEngineSystem
    {
        public readonly Random Random = random;
        public readonly List<Owner> Owners = new();
        public readonly List<Entry> Entries = new();
        public readonly List<string> Ran = new();
        public readonly List<string> Expected = new();
        public int Checked;
        public bool InPass;
        private long _seq;
        private int _ids;

        public float Delay() => Random.Next(7) switch
        {
            0 or 1 => 0f,
            2 => 0.125f,
            3 => 0.25f,
            4 => 0.5f,
            5 => -1f,
            _ => (float)Random.NextDouble() * 0.4f,
        };

        public Entry Record(Owner owner, string token, float seconds, long notBeforeFrame = 0)
        {
            var e = new Entry
            {
                Token = token,
                Due = engine.Time.GameTime + Math.Max(0f, seconds),
                Seq = _seq++,
                NotBeforeFrame = notBeforeFrame,
                Owner = owner,
            };
            Entries.Add(e);
            return e;
        }

        public string NextToken(string kind) => $"{kind}{_ids++}";

        public int NextId() => _ids++;

        public void OnInput()
        {
            InPass = false;
            Ran.Clear();
            Expected.Clear();
        }

        // Runs just before the pass of due work: nothing is scheduled between here and its start.
        public void OnLateFrame()
        {
            InPass = true;
            double now = engine.Time.GameTime;
            long frame = engine.Time.FrameCount;
            var due = new List<Entry>();
            foreach (var e in Entries)
                if (!e.Done && e.Due <= now && e.Seq < _seq && e.NotBeforeFrame <= frame) due.Add(e);
            due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
            foreach (var e in due)
            {
                e.Done = true;
                bool dead = e.Cancelled || e.Owner.Gone || e.Routine is { Stopped: true };
                if (!dead) Expected.Add(e.Token);
            }
            Entries.RemoveAll(e => e.Done);
        }
    }

    private sealed class Owner : Behaviour
    {
        public World World = null!;
        public int Index;
        public bool Gone;
        public bool Deactivated; // routines of a deactivated owner end; its calls do not
        private readonly Queue<string> _named = new();

        public void ScheduleDelegate(float seconds)
        {
            var token = World.NextToken("C");
            var e = World.Record(this, token, seconds);
            e.Handle = Schedule(() => Ran(token), seconds);
        }

        public void ScheduleNamed(float seconds)
        {
            World.Record(this, $"N{Index}", seconds).Named = true;
            Schedule(nameof(Named), seconds);
        }

        public void Start()
        {
            var routine = new Routine { Id = World.NextId() };
            routine.Handle = StartRoutine(Body(routine));
        }

        private void Named() => Ran($"N{Index}");

        private void Ran(string token)
        {
            if (!World.InPass) return;
            World.Ran.Add(token);
            World.Checked++;
            // Work done in the pass schedules more, which waits for a later pass.
            if (World.Random.Next(3) == 0) ScheduleDelegate(World.Delay());
            if (World.Random.Next(6) == 0) ScheduleNamed(World.Delay());
        }

        private System.Collections.IEnumerator Body(Routine routine)
        {
            while (true)
            {
                if (routine.Steps > 0) Ran($"R{routine.Id}.{routine.Steps}");
                routine.Steps++;
                var token = $"R{routine.Id}.{routine.Steps}";
                switch (World.Random.Next(6))
                {
                    case 0: yield break;
                    case 1:
                        World.Record(this, token, 0f, Engine.Time.FrameCount + 1).Routine = routine;
                        yield return null;
                        break;
                    case 2:
                        World.Record(this, token, 0f, Engine.Time.FrameCount + 1).Routine = routine;
                        yield return Wait.NextFrame;
                        break;
                    default:
                        float seconds = World.Random.Next(3) == 0 ? 0f : World.Delay();
                        World.Record(this, token, seconds).Routine = routine;
                        yield return WaitSeconds(seconds);
                        break;
                }
            }
        }

        public void StopRoutine(Routine routine)
        {
            routine.Stopped = true;
            routine.Handle.Stop();
        }

        public void CancelNamed()
        {
            bool pending = World.Entries.Any(e => e.Owner == this && e.Named && !e.Cancelled);
            Assert.Equal(pending, IsScheduled(nameof(Named)));
            foreach (var e in World.Entries)
                if (e.Owner == this && e.Named) e.Cancelled = true;
            CancelScheduled(nameof(Named));
            Assert.False(IsScheduled(nameof(Named)));
        }
    }

    // Does the random work that comes before the pass: scheduling, cancelling, stopping, deactivating, destroying.
    private sealed class Driver : Behaviour
    {
        public World World = null!;

        protected override void OnFrame()
        {
            var random = World.Random;
            for (int n = random.Next(5); n > 0; n--)
            {
                var owner = World.Owners[random.Next(World.Owners.Count)];
                if (owner.Gone) continue;
                switch (random.Next(12))
                {
                    case 0 or 1 or 2: owner.ScheduleDelegate(World.Delay()); break;
                    case 3: owner.ScheduleNamed(World.Delay()); break;
                    case 4 or 5:
                        if (!owner.Deactivated) owner.Start();
                        break;
                    case 6:
                        var call = World.Entries.FirstOrDefault(e => e.Owner == owner && !e.Done && e.Routine is null && !e.Named);
                        if (call is not null)
                        {
                            Assert.Equal(!call.Cancelled, call.Handle.IsPending);
                            call.Cancelled = true;
                            call.Handle.Cancel();
                            Assert.False(call.Handle.IsPending);
                        }
                        break;
                    case 7: owner.CancelNamed(); break;
                    case 8:
                        var wait = World.Entries.FirstOrDefault(e => e.Owner == owner && !e.Done && e.Routine is { Stopped: false });
                        if (wait is not null) owner.StopRoutine(wait.Routine!);
                        break;
                    case 9:
                        owner.Deactivated = !owner.Deactivated;
                        if (owner.Deactivated)
                            foreach (var e in World.Entries)
                                if (e.Owner == owner && e.Routine is { } r) r.Stopped = true;
                        owner.SceneObject.SetActive(!owner.Deactivated);
                        break;
                    case 10 when random.Next(10) == 0:
                        // Destroyed at the end of this frame: its work due in this frame's pass still runs.
                        SceneObject.Destroy(owner.SceneObject);
                        Engine.Scheduler.Schedule(this, () => owner.Gone = true, 0f);
                        break;
                }
            }
        }
    }
}
