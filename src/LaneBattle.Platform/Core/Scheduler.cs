using System.Collections;
using System.Reflection;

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
    private readonly PriorityQueue<Entry, Key> _queue = new();
    private readonly List<(Entry, Key)> _deferred = new();
    private readonly HashSet<long> _pendingCalls = new();
    private readonly Stack<Routine> _routinePool = new();
    // Read at once when a routine yields it, so one per engine serves every routine.
    private readonly WaitSeconds _wait = new();
    private long _nextSeq;
    // Room kept for the work of template copies reserved ahead: a full queue grows past it at once instead of
    // doubling in the middle of a fight.
    private int _room;
    private int _capacity;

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
    public int PendingCount => _queue.Count;

    /// <summary>Schedules <paramref name="methodName"/> of <paramref name="owner"/> after <paramref name="seconds"/> of game time.</summary>
    /// <exception cref="ArgumentException">The component has no parameterless method of that name.</exception>
    public ScheduledCall Schedule(Component owner, string methodName, float seconds)
    {
        var call = ResolveCall(owner.GetType(), methodName);
        long seq = _nextSeq++;
        _pendingCalls.Add(seq);
        Enqueue(new Entry(EntryKind.Call, owner, call, methodName, null, owner.Life.Generation, null), new Key(Due(seconds), seq));
        return new ScheduledCall(this, seq);
    }

    /// <summary>
    /// Schedules <paramref name="call"/> for <paramref name="owner"/> after <paramref name="seconds"/> of game time;
    /// the call belongs to the owner (dropped with it) and answers to the name of its method when cancelled by name.
    /// </summary>
    public ScheduledCall Schedule(Component owner, Action call, float seconds)
    {
        ArgumentNullException.ThrowIfNull(call);
        long seq = _nextSeq++;
        _pendingCalls.Add(seq);
        Enqueue(new Entry(EntryKind.Call, owner, null, null, null, owner.Life.Generation, null, Direct: call), new Key(Due(seconds), seq));
        return new ScheduledCall(this, seq);
    }

    /// <summary>Destroys <paramref name="target"/> after <paramref name="seconds"/> of game time.</summary>
    internal void ScheduleDestroy(SceneObject target, float seconds)
    {
        long seq = _nextSeq++;
        Enqueue(new Entry(EntryKind.Destroy, null, null, null, null, target.Generation, target), new Key(Due(seconds), seq));
    }

    internal bool IsPending(long id) => _pendingCalls.Contains(id);

    internal void Cancel(long id) => _pendingCalls.Remove(id);

    /// <summary>Cancels every pending call of <paramref name="methodName"/> on <paramref name="owner"/>.</summary>
    public void Cancel(Component owner, string methodName)
    {
        foreach (var (entry, key) in _queue.UnorderedItems)
            if (entry.Kind == EntryKind.Call && entry.Owner == owner && entry.MethodName == methodName) _pendingCalls.Remove(key.Seq);
        foreach (var (entry, key) in _deferred)
            if (entry.Kind == EntryKind.Call && entry.Owner == owner && entry.MethodName == methodName) _pendingCalls.Remove(key.Seq);
    }

    /// <summary>True while a call of <paramref name="methodName"/> on <paramref name="owner"/> is pending.</summary>
    public bool IsPending(Component owner, string methodName)
    {
        foreach (var (entry, key) in _queue.UnorderedItems)
            if (entry.Kind == EntryKind.Call && entry.Owner == owner && entry.RoutineGeneration == owner.Life.Generation && entry.MethodName == methodName && _pendingCalls.Contains(key.Seq)) return true;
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
        long limit = _nextSeq;
        while (_queue.TryPeek(out var entry, out var key) && key.Due <= now)
        {
            _queue.Dequeue();
            if (key.Seq >= limit || entry.NotBeforeFrame > _engine.Time.FrameCount)
            {
                _deferred.Add((entry, key));
                continue;
            }
            Execute(entry, key);
        }
        for (int i = 0; i < _deferred.Count; i++) Enqueue(_deferred[i].Item1, _deferred[i].Item2);
        _deferred.Clear();
    }

    /// <summary>Drops every entry whose owner is gone (after a scene change).</summary>
    internal void Purge()
    {
        var keep = new List<(Entry, Key)>();
        foreach (var item in _queue.UnorderedItems)
        {
            var (entry, key) = item;
            bool alive = entry.Kind switch
            {
                EntryKind.Destroy => entry.Target.Exists(),
                EntryKind.Routine => entry.Owner.Exists() && entry.Routine!.Generation == entry.RoutineGeneration,
                _ => entry.Owner.Exists() && _pendingCalls.Contains(key.Seq),
            };
            if (alive) keep.Add((entry, key));
            else if (entry.Kind == EntryKind.Call) _pendingCalls.Remove(key.Seq);
        }
        _queue.Clear();
        foreach (var (entry, key) in keep) _queue.Enqueue(entry, key);
    }

    private void Execute(in Entry entry, Key key)
    {
        switch (entry.Kind)
        {
            case EntryKind.Call:
                if (!_pendingCalls.Remove(key.Seq)) return;
                if (!entry.Owner.Exists() || entry.Owner!.Life.Generation != entry.RoutineGeneration) return;
                try
                {
                    if (entry.Direct is not null) entry.Direct();
                    else entry.Call!(entry.Owner!);
                }
                catch (Exception e) { _engine.ReportError($"delayed call {entry.Owner!.GetType().Name}.{entry.MethodName} on '{entry.Owner.SceneObject.Path}'", e); }
                return;
            case EntryKind.Routine:
                var routine = entry.Routine!;
                if (routine.Generation != entry.RoutineGeneration || !routine.Running)
                {
                    if (routine.Generation == entry.RoutineGeneration) Finish(routine);
                    return;
                }
                if (!routine.Owner.Exists()) { Finish(routine); return; }
                Advance(routine);
                return;
            case EntryKind.Destroy:
                // A reused copy is not destroyed by a delay set in its earlier life.
                if (entry.Target!.Generation != entry.RoutineGeneration) return;
                SceneObject.Destroy(entry.Target);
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
        float wait = current is WaitSeconds w ? w.Duration : 0f;
        long notBefore = current is WaitSeconds ? 0 : _engine.Time.FrameCount + 1;
        Enqueue(new Entry(EntryKind.Routine, routine.Owner, null, null, routine, routine.Generation, null, notBefore), new Key(Due(wait), _nextSeq++));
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
        _capacity = _queue.EnsureCapacity(_queue.Count + _room);
        _pendingCalls.EnsureCapacity(_pendingCalls.Count + _room);
    }

    private void Enqueue(in Entry entry, Key key)
    {
        if (_queue.Count >= _capacity) _capacity = _queue.EnsureCapacity(_queue.Count + _room + 1);
        _queue.Enqueue(entry, key);
    }

    private double Due(float seconds) => _engine.Time.GameTime + Math.Max(0f, seconds);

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

    private enum EntryKind : byte { Call, Routine, Destroy }

    // RoutineGeneration is the routine's generation for a routine wait, the owner's (a call) or the target's
    // (a destruction) life generation otherwise.
    private readonly record struct Entry(EntryKind Kind, Component? Owner, Action<Component>? Call, string? Method, Routine? Routine, int RoutineGeneration, SceneObject? Target, long NotBeforeFrame = 0, Action? Direct = null)
    {
        /// <summary>The called method's name; a delegate's is read only when asked for (cancelling by name, errors).</summary>
        public string? MethodName => Method ?? Direct?.Method.Name;
    }

    private readonly record struct Key(double Due, long Seq) : IComparable<Key>
    {
        public int CompareTo(Key other)
        {
            int c = Due.CompareTo(other.Due);
            return c != 0 ? c : Seq.CompareTo(other.Seq);
        }
    }
}
