using System.Diagnostics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// Trigger areas and bodies of one engine. Each fixed step moves the bodies, brings up to date the colliders
/// it was told of since the last step (objects tell it when their world transform goes stale or a component
/// changes state; colliders when their shape, layer, trigger switch or registration changes), finds
/// overlapping pairs by sorting and sweeping along x (the lane's long axis; the order from the last step is
/// kept, so an insertion sort mostly finds it sorted), tests the candidates exactly, compares the pairs with
/// those of the last step and sends enter, stay and exit reports.
/// </summary>
/// <remarks>
/// A pair is tracked when at least one side is a trigger area, at least one side's object has a live component
/// that listens for trigger reports, the layer matrix lets the two layers meet and the colliders are on
/// different objects. A new pair waits until the listeners on both objects have had their start-up, so no
/// handler runs before it (a copy made during a frame starts only after the next frame's physics steps).
/// Reports go to both sides, to the live components of each collider's own object, with the other collider
/// as argument: exits first, then enters, then stays (stays only to the sides whose object, as the step found
/// it, has a component that overrides <see cref="Component.OnTriggerStay"/>, and there only to those components).
/// A world shape is rebuilt only when its object's transform or the collider's own shape changed, and a pair
/// that overlapped at the last step is not tested again while neither of its shapes has changed. A collider that is disabled, destroyed or whose object is
/// deactivated leaves the world at once, and its pairs end with exits at the next step. Handlers may switch,
/// destroy or create anything; what they change takes effect from the next step.
/// A step with much work (many colliders and pairs, <see cref="ParallelThreshold"/>) finds its pairs on up to
/// <see cref="WorkerCount"/> threads; the pairs, the reports and their order are those of one thread, and every
/// handler runs on the stepping thread.
/// </remarks>
public sealed class PhysicsWorld
{
    private const int KindEnter = 0;
    private const int KindStay = 1;
    private const int KindExit = 2;

    private readonly Engine _engine;
    private readonly uint[] _layerMasks = new uint[Collider2D.LayerCount];
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<PairEvent> _enters = new();
    private readonly List<PairEvent> _stays = new();
    private readonly List<PairEvent> _exits = new();
    private readonly PairTracker _tracker;
    private int _colliderCount;
    private int _nextId;
    private int _stamp;
    private long _pairTicks, _reportTicks;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        Array.Fill(_layerMasks, uint.MaxValue);
        _tracker = new PairTracker(_layerMasks, _enters, _stays, _exits)
        {
            WorkerCount = Math.Clamp(Environment.ProcessorCount, 1, DefaultMaxWorkers),
            ParallelThreshold = DefaultParallelThreshold,
        };
    }

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Bodies on active objects.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Pairs that overlapped at the last step and are tracked for reports.</summary>
    public int TrackedPairCount => _tracker.PairCount;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _stamp;

    /// <summary>Time spent in all steps so far moving bodies and finding the pairs and their reports (for benchmarks and profiling).</summary>
    public TimeSpan PairTime => Stopwatch.GetElapsedTime(0, _pairTicks);

    /// <summary>Time spent in all steps so far sending the reports, the handlers included.</summary>
    public TimeSpan ReportTime => Stopwatch.GetElapsedTime(0, _reportTicks);

    /// <summary>
    /// Threads a step may use to find its pairs, the calling one included (1: every step on the calling thread).
    /// The reports are the same whatever the count; by default one per core, up to <see cref="DefaultMaxWorkers"/>.
    /// </summary>
    public int WorkerCount
    {
        get => _tracker.WorkerCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), $"A worker count of 1 or more, not {value}.");
            _tracker.WorkerCount = value;
        }
    }

    /// <summary>Most threads a step uses by default: the step waits on memory, and more threads than this stop paying.</summary>
    public const int DefaultMaxWorkers = 8;

    /// <summary>
    /// Work of a step, counted as colliders in the world plus the pairs tracked at the last step, below which the
    /// step stays on the calling thread (0: share out every step that has the work for it).
    /// </summary>
    public int ParallelThreshold
    {
        get => _tracker.ParallelThreshold;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"A threshold of 0 or more, not {value}.");
            _tracker.ParallelThreshold = value;
        }
    }

    /// <summary>
    /// Where a step starts to share out its work by default: below it, handing parts to other threads costs more
    /// than it saves (measured: a lane of 500 units, 1,150 colliders and 8,400 pairs, ran faster on one thread;
    /// one of 700 units, 1,600 and 11,900, and the pile-up of 700 at a base, 1,450 and 23,500, faster shared).
    /// </summary>
    public const int DefaultParallelThreshold = 12000;

    /// <summary>
    /// Fewest colliders a part of a shared step holds (a quarter of it: moved objects a part of the refresh).
    /// Lower it, with <see cref="ParallelThreshold"/> at 0, to share out the steps of a small world as finely as it goes.
    /// </summary>
    public int MinPartSize
    {
        get => _tracker.MinPartSize;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), $"A part size of 1 or more, not {value}.");
            _tracker.MinPartSize = value;
        }
    }

    /// <summary>Steps whose pairs were found on several threads so far (for tests and benchmarks).</summary>
    public int SharedStepCount => _tracker.SharedScans;

    /// <summary>Bytes the helper threads allocated in steps so far (for tests: the stepping thread counts its own).</summary>
    internal long HelperAllocatedBytes => _tracker.HelperAllocatedBytes;

    /// <summary>Lets colliders of layers <paramref name="a"/> and <paramref name="b"/> meet or not (all meet by default).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    /// <summary>True when colliders of layers <paramref name="a"/> and <paramref name="b"/> meet.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= Collider2D.LayerCount)
            throw new ArgumentOutOfRangeException(name, $"Layer {layer} is not between 0 and {Collider2D.LayerCount - 1}.");
    }

    internal void Register(Collider2D c)
    {
        if (c.RegistrationId != 0) return;
        c.RegistrationId = ++_nextId;
        if (c.LifeGeneration != c.Life.Generation)
        {
            c.LifeGeneration = c.Life.Generation;
            c.LifeFirstId = c.RegistrationId;
        }
        _colliderCount++;
        (c.SceneObject.Colliders ??= new List<Collider2D>(2)).Add(c);
        _tracker.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.RegistrationId == 0) return;
        // The sweep drops it at the next step; its pairs no longer match any id and end with exits.
        c.RegistrationId = 0;
        _colliderCount--;
        c.SceneObject.Colliders?.Remove(c);
        _tracker.MarkChanged(c);
    }

    /// <summary>The world shapes of the object's colliders or what the object listens for may have changed: the next step looks at them again.</summary>
    internal void ObjectChanged(SceneObject obj) => _tracker.MarkChanged(obj);

    /// <summary>One collider's shape, layer or trigger switch changed.</summary>
    internal void ColliderChanged(Collider2D c)
    {
        if (c.RegistrationId != 0) _tracker.MarkChanged(c);
    }

    internal void Register(Rigidbody2D body)
    {
        if (body.Slot >= 0) return;
        body.Slot = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Unregister(Rigidbody2D body)
    {
        int slot = body.Slot;
        if (slot < 0) return;
        int last = _bodies.Count - 1;
        if (slot != last)
        {
            _bodies[slot] = _bodies[last];
            _bodies[slot].Slot = slot;
        }
        _bodies.RemoveAt(last);
        body.Slot = -1;
    }

    /// <summary>Runs one fixed step of <paramref name="dt"/> game seconds, then sends its reports.</summary>
    internal void Step(float dt)
    {
        _stamp++;
        long start = Stopwatch.GetTimestamp();
        _tracker.PrepareStep(); // the helpers wake while the bodies move
        var bodies = _bodies;
        int bodyCount = bodies.Count;
        for (int i = 0; i < bodyCount; i++)
        {
            // In stages, each reading only what the one before brought in: the body well ahead, then its object,
            // then the array of children its move walks, then the children it marks.
            if (i + BodyPrefetchAhead < bodyCount) Prefetch.Object(bodies[i + BodyPrefetchAhead], 2);
            if (i + ObjectPrefetchAhead < bodyCount) Prefetch.Object(bodies[i + ObjectPrefetchAhead].SceneObjectOrNull, 4);
            if (i + ChildrenPrefetchAhead < bodyCount) bodies[i + ChildrenPrefetchAhead].SceneObjectOrNull?.PrefetchMoveChildren();
            if (i + ChildPrefetchAhead < bodyCount) bodies[i + ChildPrefetchAhead].SceneObjectOrNull?.PrefetchMovedChildren();
            bodies[i].Integrate(dt);
        }
        _tracker.Step(_stamp);
        long found = Stopwatch.GetTimestamp();
        Dispatch();
        _pairTicks += found - start;
        _reportTicks += Stopwatch.GetTimestamp() - found;
    }

    private const int BodyPrefetchAhead = 16;
    private const int ObjectPrefetchAhead = 11;
    private const int ChildrenPrefetchAhead = 7;
    private const int ChildPrefetchAhead = 3;

    private void Dispatch()
    {
        for (int i = 0; i < _exits.Count; i++)
        {
            PrefetchReports(_exits, i);
            var ev = _exits[i];
            if (ev.IdA >= ev.A.LifeFirstId) Deliver(ev.A, ev.B, KindExit);
            if (ev.IdB >= ev.B.LifeFirstId) Deliver(ev.B, ev.A, KindExit);
        }
        for (int i = 0; i < _enters.Count; i++)
        {
            PrefetchReports(_enters, i);
            var ev = _enters[i];
            if (ev.A.RegistrationId != ev.IdA || ev.B.RegistrationId != ev.IdB)
            {
                // A handler switched one side off before this pair was told: it never started for anyone.
                _tracker.Unreport(ev.Index);
                continue;
            }
            Deliver(ev.A, ev.B, KindEnter);
            Deliver(ev.B, ev.A, KindEnter);
        }
        for (int i = 0; i < _stays.Count; i++)
        {
            PrefetchReports(_stays, i);
            var ev = _stays[i];
            if (ev.A.RegistrationId != ev.IdA || ev.B.RegistrationId != ev.IdB) continue;
            if ((ev.Sides & PairEvent.SideA) != 0) Deliver(ev.A, ev.B, KindStay);
            if ((ev.Sides & PairEvent.SideB) != 0) Deliver(ev.B, ev.A, KindStay);
        }
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    /// <summary>
    /// Brings what the reports ahead read into the cache, one link at a time so the misses of several reports
    /// overlap: the two colliders well ahead (their ids, report places and counts lie in their first four lines),
    /// nearer their objects (up to the component list and state version) and lists of report places, then, nearest,
    /// the objects' component lists.
    /// </summary>
    private static void PrefetchReports(List<PairEvent> list, int i)
    {
        int count = list.Count;
        if (i + ReportPrefetchAhead < count)
        {
            var far = list[i + ReportPrefetchAhead];
            Prefetch.Object(far.A, 4);
            Prefetch.Object(far.B, 4);
        }
        if (i + ReportObjectPrefetchAhead < count)
        {
            var near = list[i + ReportObjectPrefetchAhead];
            Prefetch.Object(near.A.SceneObjectOrNull, 3);
            Prefetch.Object(near.B.SceneObjectOrNull, 3);
            Prefetch.Object(near.A.ReportPlaces, 1);
            Prefetch.Object(near.B.ReportPlaces, 1);
        }
        if (i + ReportListPrefetchAhead < count)
        {
            var next = list[i + ReportListPrefetchAhead];
            Prefetch.Object(next.A.SceneObjectOrNull?.Components, 1);
            Prefetch.Object(next.B.SceneObjectOrNull?.Components, 1);
        }
    }

    private const int ReportPrefetchAhead = 8;
    private const int ReportObjectPrefetchAhead = 4;
    private const int ReportListPrefetchAhead = 2;

    private void Deliver(Collider2D self, Collider2D other, int kind)
    {
        var obj = self.SceneObjectOrNull;
        if (obj is null || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        int version = obj.ComponentStateVersion;
        if (self.ReportVersion != version) FindReportPlaces(self, components, version);
        // While no handler changes a component's state, the places found at this version are exactly the
        // components a look at every one would pick; once one does, the look goes on from where it stands.
        var places = self.ReportPlaces;
        int from = kind == KindStay ? self.ReportCount : 0;
        int to = kind == KindStay ? self.ReportCount + self.StayReportCount : self.ReportCount;
        for (int t = from; t < to; t++)
        {
            int i = places[t];
            Invoke(components[i], other, kind);
            if (obj.ComponentStateVersion != version)
            {
                DeliverFrom(i + 1, components, other, kind);
                return;
            }
        }
    }

    /// <summary>Sends the report to every live, started component from place <paramref name="start"/> on that hears it.</summary>
    private void DeliverFrom(int start, IReadOnlyList<Component> components, Collider2D other, int kind)
    {
        for (int i = start; i < components.Count; i++)
        {
            var c = components[i];
            if (Hears(c, kind)) Invoke(c, other, kind);
        }
    }

    private static bool Hears(Component c, int kind)
    {
        if (!c.Life.Live || !c.Life.Started) return false;
        var info = c.Life.TypeInfo;
        return kind == KindStay ? info.HasTriggerStay : info.ListensForTriggers;
    }

    /// <summary>Finds which components of the collider's object hear its reports now (the list grows only while the object gains listeners).</summary>
    private static void FindReportPlaces(Collider2D self, IReadOnlyList<Component> components, int version)
    {
        int reports = 0, stays = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (Hears(c, KindEnter)) reports++;
            if (Hears(c, KindStay)) stays++;
        }
        if (self.ReportPlaces.Length < reports + stays) self.ReportPlaces = new int[reports + stays];
        var places = self.ReportPlaces;
        int r = 0, s = reports;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (Hears(c, KindEnter)) places[r++] = i;
            if (Hears(c, KindStay)) places[s++] = i;
        }
        self.ReportCount = reports;
        self.StayReportCount = stays;
        self.ReportVersion = version;
    }

    private void Invoke(Component c, Collider2D other, int kind)
    {
        try
        {
            if (kind == KindEnter) c.InvokeTriggerEnter(other);
            else if (kind == KindStay) c.InvokeTriggerStay(other);
            else c.InvokeTriggerExit(other);
        }
        catch (Exception e)
        {
            string name = kind == KindEnter ? "OnTriggerEnter" : kind == KindStay ? "OnTriggerStay" : "OnTriggerExit";
            _engine.ReportError($"{name} of {c} with {other}", e);
        }
    }
}
