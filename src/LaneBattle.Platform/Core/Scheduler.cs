using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace LaneBattle.Platform.Core;

/// <summary>
/// Delayed calls (of a delegate, or of a method by name for scene data), routine waits and delayed destruction, run in due-time order once per frame
/// after the per-frame steps. Work scheduled while the pass runs waits for the next frame's pass. Work belongs
/// to its component: a destroyed owner's work is dropped, and a deactivated owner's routines stop.
/// </summary>
public sealed class Scheduler
{
    // Methods called by name, resolved once per class for this engine.
    private readonly Dictionary<(Type, string), Action<Component>> _callCache = new();
    private readonly Dictionary<(Type, string), MethodInfo> _routineCache = new();

    private readonly Engine _engine;
    // What each pending entry does lives in a pooled slot that never moves; the queues below order only small keys
    // that name a slot, so ordering work moves no references. Work due at once (a zero delay or a zero-second wait)
    // and next-frame waits are queued in two first-in first-out lanes: each is enqueued at the current game time
    // with a rising sequence number, so each lane is already in (due, sequence) order, and a pass merges the two
    // lane heads with the heap top by that order, exactly as one heap of everything would run them.
    private EntrySlot[] _slots = new EntrySlot[64];
    private int _slotsUsed; // slots ever handed out; free ones are chained from _freeSlot
    private int _freeSlot = -1;
    private int _pending;
    private readonly KeyHeap _later = new();
    private readonly KeyLane _now = new();
    private readonly KeyLane _nextFrame = new();
    private readonly Stack<Routine> _routinePool = new();
    // Read at once when a routine yields it, so one per engine serves every routine.
    private readonly WaitSeconds _wait = new();
    private long _nextSeq;
    // Room kept for the work of template copies reserved ahead: a full queue grows past it at once instead of
    // doubling in the middle of a fight.
    private int _room;

    internal Scheduler(Engine engine) => _engine = engine;

    /// <summary>
    /// A wait of <paramref name="seconds"/> of game time for a routine of this engine to yield. The object is
    /// shared and read at once, so yielding it allocates nothing; do not keep it.
    /// </summary>
    public WaitSeconds Seconds(float seconds)
    {
        _wait.Duration = seconds;
        return _wait;
    }

    /// <summary>Number of entries waiting (calls, routine waits, delayed destructions).</summary>
    public int PendingCount => _pending;

    /// <summary>Schedules <paramref name="methodName"/> of <paramref name="owner"/> after <paramref name="seconds"/> of game time.</summary>
    /// <exception cref="ArgumentException">The component has no parameterless method of that name.</exception>
    public ScheduledCall Schedule(Component owner, string methodName, float seconds)
    {
        var call = ResolveCall(owner.GetType(), methodName);
        long seq = _nextSeq;
        int slot = Enqueue(EntryKind.Call, owner, call, methodName, owner.Life.Generation, seconds, 0);
        return new ScheduledCall(this, seq, slot);
    }

    /// <summary>
    /// Schedules <paramref name="call"/> for <paramref name="owner"/> after <paramref name="seconds"/> of game time;
    /// the call belongs to the owner (dropped with it) and answers to the name of its method when cancelled by name.
    /// </summary>
    public ScheduledCall Schedule(Component owner, Action call, float seconds)
    {
        ArgumentNullException.ThrowIfNull(call);
        long seq = _nextSeq;
        int slot = Enqueue(EntryKind.Call, owner, call, null, owner.Life.Generation, seconds, 0);
        return new ScheduledCall(this, seq, slot);
    }

    /// <summary>Destroys <paramref name="target"/> after <paramref name="seconds"/> of game time.</summary>
    internal void ScheduleDestroy(SceneObject target, float seconds) =>
        Enqueue(EntryKind.Destroy, target, null, null, target.Generation, seconds, 0);

    internal bool IsPending(long id, int slot)
    {
        if ((uint)slot >= (uint)_slotsUsed) return false;
        ref var e = ref _slots[slot];
        return e.Kind == EntryKind.Call && e.Seq == id && !e.Cancelled;
    }

    internal void Cancel(long id, int slot)
    {
        if (IsPending(id, slot)) _slots[slot].Cancelled = true;
    }

    /// <summary>Cancels every pending call of <paramref name="methodName"/> on <paramref name="owner"/>.</summary>
    public void Cancel(Component owner, string methodName)
    {
        for (int i = 0; i < _slotsUsed; i++)
        {
            ref var e = ref _slots[i];
            if (e.Kind == EntryKind.Call && !e.Cancelled && e.Subject == owner && e.MethodName == methodName) e.Cancelled = true;
        }
    }

    /// <summary>True while a call of <paramref name="methodName"/> on <paramref name="owner"/> is pending.</summary>
    public bool IsPending(Component owner, string methodName)
    {
        for (int i = 0; i < _slotsUsed; i++)
        {
            ref var e = ref _slots[i];
            if (e.Kind == EntryKind.Call && !e.Cancelled && e.Subject == owner && e.Generation == owner.Life.Generation && e.MethodName == methodName) return true;
        }
        return false;
    }

    /// <summary>Starts <paramref name="body"/> for <paramref name="owner"/>; it runs up to its first yield now.</summary>
    public RoutineHandle StartRoutine(Component owner, IEnumerator body)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _engine.Log.Error($"Cannot start a routine on {owner}: its object is not active.");
            return default;
        }
        var routine = _routinePool.Count > 0 ? _routinePool.Pop() : new Routine();
        routine.Body = body;
        routine.Owner = owner;
        routine.Running = true;
        var first = owner.Life.Routines;
        routine.Previous = null;
        routine.Next = first;
        if (first is not null) first.Previous = routine;
        owner.Life.Routines = routine;
        var handle = new RoutineHandle(routine);
        Advance(routine);
        return handle;
    }

    /// <summary>Starts the routine method <paramref name="methodName"/> (one argument, returns an enumerator).</summary>
    /// <exception cref="ArgumentException">No such method on the component's class.</exception>
    public RoutineHandle StartRoutine(Component owner, string methodName, object? argument)
    {
        var method = ResolveRoutine(owner.GetType(), methodName);
        var parameterType = method.GetParameters()[0].ParameterType;
        object? arg = argument;
        if (arg is not null && !parameterType.IsInstanceOfType(arg))
        {
            try { arg = Convert.ChangeType(arg, Nullable.GetUnderlyingType(parameterType) ?? parameterType, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                throw new ArgumentException($"{owner.GetType().Name}.{methodName} takes a {parameterType.Name}; got {argument!.GetType().Name}.", nameof(argument), e);
            }
        }
        var body = (IEnumerator)method.Invoke(owner, new[] { arg })!;
        return StartRoutine(owner, body);
    }

    /// <summary>Stops every routine of <paramref name="owner"/>.</summary>
    public void StopRoutines(Component owner)
    {
        for (var routine = owner.Life.Routines; routine is not null;)
        {
            var next = routine.Next;
            Finish(routine);
            routine = next;
        }
    }

    /// <summary>Runs everything due at the current game time; work added meanwhile waits for the next pass.</summary>
    internal void RunDue()
    {
        double now = _engine.Time.GameTime;
        long frame = _engine.Time.FrameCount;
        // Work added while the pass runs has a sequence number from here on: it waits for the next pass. A
        // next-frame wait queued in this frame waits too; both sit at the tails of their lanes.
        long limit = _nextSeq;
        while (true)
        {
            QueueKey best = default;
            int from = 0;
            if (_later.Count > 0)
            {
                ref var top = ref _later.Top;
                if (top.Due <= now && top.Seq < limit)
                {
                    best = top;
                    from = 1;
                }
            }
            if (_now.Count > 0)
            {
                ref var head = ref _now.Head;
                if (head.Seq < limit && (from == 0 || head.Before(best)))
                {
                    best = head;
                    from = 2;
                }
            }
            if (_nextFrame.Count > 0)
            {
                ref var head = ref _nextFrame.Head;
                if (head.Seq < limit && head.NotBeforeFrame <= frame && (from == 0 || head.Before(best)))
                {
                    best = head;
                    from = 3;
                }
            }
            switch (from)
            {
                case 0: return;
                case 1: _later.Pop(); break;
                case 2: _now.Pop(); break;
                default: _nextFrame.Pop(); break;
            }
            Execute(best.Slot);
        }
    }

    /// <summary>Drops every entry whose owner is gone (after a scene change).</summary>
    internal void Purge()
    {
        _later.RemoveWhere(this);
        _now.RemoveWhere(this);
        _nextFrame.RemoveWhere(this);
    }

    // False for an entry a scene change leaves with nothing to run; its slot is freed.
    private bool DropIfDead(int slot)
    {
        ref var e = ref _slots[slot];
        bool alive = e.Kind switch
        {
            EntryKind.Destroy => Unsafe.As<SceneObject>(e.Subject).Exists(),
            EntryKind.Routine => Unsafe.As<Routine>(e.Subject!) is var r && r.Owner.Exists() && r.Generation == e.Generation,
            _ => Unsafe.As<Component>(e.Subject).Exists() && !e.Cancelled,
        };
        if (!alive) Free(slot);
        return !alive;
    }

    private void Execute(int slot)
    {
        // The slot is free again before the work runs: work it schedules may reuse it, and a handle to a call
        // that is running reads as no longer pending.
        ref var e = ref _slots[slot];
        var kind = e.Kind;
        var subject = e.Subject;
        var callee = e.Callee;
        int generation = e.Generation;
        bool cancelled = e.Cancelled;
        string? method = e.Method;
        Free(slot);
        switch (kind)
        {
            case EntryKind.Call:
                if (cancelled) return;
                var owner = Unsafe.As<Component>(subject);
                if (!owner.Exists() || owner!.Life.Generation != generation) return;
                try
                {
                    if (callee is Action direct) direct();
                    else Unsafe.As<Action<Component>>(callee)!(owner);
                }
                catch (Exception ex) { _engine.ReportError($"delayed call {owner.GetType().Name}.{method ?? (callee as Delegate)?.Method.Name} on '{owner.SceneObject.Path}'", ex); }
                return;
            case EntryKind.Routine:
                var routine = Unsafe.As<Routine>(subject)!;
                if (routine.Generation != generation || !routine.Running)
                {
                    if (routine.Generation == generation) Finish(routine);
                    return;
                }
                if (!routine.Owner.Exists()) { Finish(routine); return; }
                Advance(routine);
                return;
            case EntryKind.Destroy:
                // A reused copy is not destroyed by a delay set in its earlier life.
                var target = Unsafe.As<SceneObject>(subject)!;
                if (target.Generation != generation) return;
                SceneObject.Destroy(target);
                return;
        }
    }

    private void Advance(Routine routine)
    {
        object? current;
        try
        {
            if (!routine.Body!.MoveNext() || !routine.Running)
            {
                Finish(routine);
                return;
            }
            current = routine.Body.Current;
        }
        catch (Exception e)
        {
            _engine.ReportError($"routine of {routine.Owner}", e);
            Finish(routine);
            return;
        }
        // A next-frame wait never resumes in the frame that yielded it, even when it yielded before this
        // frame's pass (a routine started in a start-up).
        if (current is WaitSeconds w) Enqueue(EntryKind.Routine, routine, null, null, routine.Generation, w.Duration, 0);
        else Enqueue(EntryKind.Routine, routine, null, null, routine.Generation, 0f, _engine.Time.FrameCount + 1);
    }

    private void Finish(Routine routine)
    {
        if (routine.Body is null) return;
        routine.Running = false;
        Unlink(routine);
        routine.Body = null;
        routine.Owner = null;
        routine.Generation++;
        _routinePool.Push(routine);
    }

    private static void Unlink(Routine routine)
    {
        if (routine.Previous is not null) routine.Previous.Next = routine.Next;
        else if (routine.Owner is { } owner && owner.Life.Routines == routine) owner.Life.Routines = routine.Next;
        if (routine.Next is not null) routine.Next.Previous = routine.Previous;
        routine.Previous = null;
        routine.Next = null;
    }

    /// <summary>Keeps room for <paramref name="entries"/> more pending entries.</summary>
    internal void MakeRoom(int entries)
    {
        if (entries <= 0) return;
        _room += entries;
        ReserveSlots(_pending + _room);
        _later.Reserve(_pending + _room);
        _now.Reserve(_pending + _room);
        _nextFrame.Reserve(_pending + _room);
    }

    private void ReserveSlots(int count)
    {
        if (_slots.Length < count) Array.Resize(ref _slots, Math.Max(count, _slots.Length * 2));
    }

    // A wait of no time joins the lane of work due at once, a next-frame wait (notBeforeFrame above zero) the
    // next-frame lane, anything later the heap. A negative or undefined delay counts as none.
    private int Enqueue(EntryKind kind, object subject, object? callee, string? method, int generation, float seconds, long notBeforeFrame)
    {
        int slot = _freeSlot;
        if (slot >= 0) _freeSlot = _slots[slot].NextFree;
        else
        {
            if (_slotsUsed == _slots.Length) ReserveSlots(_slotsUsed + _room + 1);
            slot = _slotsUsed++;
        }
        long seq = _nextSeq++;
        ref var e = ref _slots[slot];
        e.Kind = kind;
        e.Cancelled = false;
        e.Subject = subject;
        e.Callee = callee;
        e.Method = method;
        e.Generation = generation;
        e.Seq = seq;
        _pending++;

        double now = _engine.Time.GameTime;
        double due = seconds > 0f ? now + seconds : now;
        var key = new QueueKey(due, seq, notBeforeFrame, slot);
        if (due > now) _later.Push(key, _room);
        else if (notBeforeFrame > 0) _nextFrame.Push(key, _room);
        else _now.Push(key, _room);
        return slot;
    }

    private void Free(int slot)
    {
        ref var e = ref _slots[slot];
        e = default;
        e.NextFree = _freeSlot;
        _freeSlot = slot;
        _pending--;
    }

    private Action<Component> ResolveCall(Type type, string name)
    {
        if (!_callCache.TryGetValue((type, name), out var call)) _callCache[(type, name)] = call = BuildCall(type, name);
        return call;
    }

    private static Action<Component> BuildCall(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null) continue;
            var make = typeof(Scheduler).GetMethod(nameof(MakeCall), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t);
            return (Action<Component>)make.Invoke(null, new object[] { m })!;
        }
        throw new ArgumentException($"{type.Name} has no parameterless method '{name}' to call by name.", nameof(name));
    }

    private static Action<Component> MakeCall<T>(MethodInfo method) where T : Component
    {
        var typed = method.CreateDelegate<Action<T>>();
        return c => typed((T)c);
    }

    private MethodInfo ResolveRoutine(Type type, string name)
    {
        if (!_routineCache.TryGetValue((type, name), out var method)) _routineCache[(type, name)] = method = FindRoutine(type, name);
        return method;
    }

    private static MethodInfo FindRoutine(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == 1 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return m;
        throw new ArgumentException($"{type.Name} has no routine method '{name}' taking one argument and returning an IEnumerator.", nameof(name));
    }

    private enum EntryKind : byte { Free, Call, Routine, Destroy }

    private struct EntrySlot
    {
        public EntryKind Kind;
        public bool Cancelled;
        // The owner's life generation (a call), the routine's (a routine wait) or the target's (a destruction).
        public int Generation;
        public long Seq;
        public object? Subject;  // the owner of a call, the routine of a wait, the object to destroy
        public object? Callee;   // Action<Component> for a call by name, Action for a delegate
        public string? Method;
        public int NextFree;

        /// <summary>The called method's name; a delegate's is read only when asked for (cancelling by name, errors).</summary>
        public readonly string? MethodName => Method ?? (Callee as Action)?.Method.Name;
    }

    private readonly struct QueueKey(double due, long seq, long notBeforeFrame, int slot)
    {
        public readonly double Due = due;
        public readonly long Seq = seq;
        public readonly long NotBeforeFrame = notBeforeFrame;
        public readonly int Slot = slot;

        public bool Before(in QueueKey other) => Due < other.Due || (Due == other.Due && Seq < other.Seq);
    }

    /// <summary>A binary min-heap of keys by (due, sequence).</summary>
    private sealed class KeyHeap
    {
        private QueueKey[] _items = new QueueKey[64];

        public int Count { get; private set; }

        public ref QueueKey Top => ref _items[0];

        public void Reserve(int count)
        {
            if (_items.Length < count) Array.Resize(ref _items, Math.Max(count, _items.Length * 2));
        }

        public void Push(in QueueKey key, int room)
        {
            if (Count == _items.Length) Reserve(Count + room + 1);
            var items = _items;
            int i = Count++;
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                if (!key.Before(items[parent])) break;
                items[i] = items[parent];
                i = parent;
            }
            items[i] = key;
        }

        public void Pop()
        {
            int last = --Count;
            if (last > 0) SiftDown(0, _items[last], last);
        }

        private void SiftDown(int i, QueueKey key, int count)
        {
            var items = _items;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= count) break;
                if (child + 1 < count && items[child + 1].Before(items[child])) child++;
                if (!items[child].Before(key)) break;
                items[i] = items[child];
                i = child;
            }
            items[i] = key;
        }

        public void RemoveWhere(Scheduler owner)
        {
            int w = 0;
            for (int r = 0; r < Count; r++)
                if (!owner.DropIfDead(_items[r].Slot)) _items[w++] = _items[r];
            Count = w;
            for (int i = w / 2 - 1; i >= 0; i--) SiftDown(i, _items[i], w);
        }
    }

    /// <summary>A first-in first-out ring of keys.</summary>
    private sealed class KeyLane
    {
        private QueueKey[] _items = new QueueKey[64];
        private int _head;

        public int Count { get; private set; }

        public ref QueueKey Head => ref _items[_head];

        public void Reserve(int count)
        {
            if (_items.Length >= count) return;
            var grown = new QueueKey[Math.Max(count, _items.Length * 2)];
            for (int i = 0; i < Count; i++) grown[i] = _items[(_head + i) % _items.Length];
            _items = grown;
            _head = 0;
        }

        public void Push(in QueueKey key, int room)
        {
            if (Count == _items.Length) Reserve(Count + room + 1);
            int at = _head + Count;
            if (at >= _items.Length) at -= _items.Length;
            _items[at] = key;
            Count++;
        }

        public void Pop()
        {
            if (++_head == _items.Length) _head = 0;
            Count--;
        }

        public void RemoveWhere(Scheduler owner)
        {
            // Only after a scene change: a fresh ring in order is simplest.
            var kept = new QueueKey[_items.Length];
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var key = _items[(_head + r) % _items.Length];
                if (!owner.DropIfDead(key.Slot)) kept[w++] = key;
            }
            _items = kept;
            _head = 0;
            Count = w;
        }
    }
}
