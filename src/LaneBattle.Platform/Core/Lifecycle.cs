using System.Runtime.CompilerServices;

namespace LaneBattle.Platform.Core;

/// <summary>
/// Owns the bookkeeping of component life cycles: activation, the start-up queue, the lists of components
/// that get per-frame and physics steps, and destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly ComponentList _frame = new(static c => ref c.Life.FrameSlot, static c => c.Life.Started && !c.Life.SkipsFrames);
    private readonly ComponentList _physics = new(static c => ref c.Life.PhysicsSlot, static c => c.Life.Started);
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Component> _snapshot = new();
    private readonly Dictionary<Type, ComponentTypeInfo> _typeInfo = new();

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>Which steps and reports components of <paramref name="type"/> take, found once per type for this engine.</summary>
    public ComponentTypeInfo TypeInfoOf(Type type)
    {
        if (!_typeInfo.TryGetValue(type, out var info)) _typeInfo[type] = info = new ComponentTypeInfo(type);
        return info;
    }

    public int FrameComponentCount => _frame.Count;

    // Room kept for the components of template copies reserved ahead, so taking them out in a fight grows no list.
    private int _room;

    /// <summary>Keeps room in the per-frame lists for <paramref name="components"/> more live components.</summary>
    internal void MakeRoom(int components)
    {
        if (components <= 0) return;
        _room += components;
        _frame.EnsureRoom(_room);
        _physics.EnsureRoom(_room);
    }

    // Copies reserved ahead so far: every one of them may end in the same frame (a volley of sprays), and the
    // list of this frame's destructions should not grow then.
    private int _copyRoom;

    /// <summary>Keeps room for <paramref name="copies"/> more template copies to be destroyed in one frame.</summary>
    internal void MakeDestroyRoom(int copies)
    {
        if (copies <= 0) return;
        _copyRoom += copies;
        _destroyObjects.EnsureCapacity(_copyRoom);
    }

    /// <summary>Recomputes whether <paramref name="obj"/> and its subtree are active in a running scene.</summary>
    public void RefreshActivation(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        bool parentActive = obj.Parent is null ? obj.Scene.IsRunning : obj.Parent.ActiveInHierarchy;
        Apply(obj, parentActive && obj.ActiveSelf);
    }

    private void Apply(SceneObject obj, bool active)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy != active)
        {
            obj.ActiveInHierarchy = active;
            var components = obj.Components;
            if (active)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (!obj.ActiveInHierarchy) return; // deactivated by a component's own start-up
                    if (c.IsDestroyed) continue;
                    if (!c.Life.Created)
                    {
                        c.Life.Created = true;
                        Guard(c, "OnCreate", static x => x.InvokeCreate());
                    }
                    if (c.EnabledSelf && !c.Life.Live && obj.ActiveInHierarchy) Enable(c);
                }
            }
            else
            {
                for (int i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (c.Life.Live) Disable(c);
                    _engine.Scheduler.StopRoutines(c);
                }
            }
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.ChildAt(i);
            Apply(child, active && child.ActiveSelf);
        }
    }

    /// <summary>A component was attached to an object in a scene.</summary>
    public void ComponentAdded(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (!c.Life.Created)
        {
            c.Life.Created = true;
            Guard(c, "OnCreate", static x => x.InvokeCreate());
        }
        if (c.EnabledSelf && !c.Life.Live && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed) Enable(c);
    }

    /// <summary>A behaviour's switch changed.</summary>
    public void RefreshEnabled(Behaviour b)
    {
        if (!b.SceneObject.ActiveInHierarchy || !b.Life.Created) return;
        if (b.EnabledSelf && !b.Life.Live) Enable(b);
        else if (!b.EnabledSelf && b.Life.Live) Disable(b);
    }

    private void Enable(Component c)
    {
        c.Life.Live = true;
        c.SceneObject.ComponentStateChanged();
        if (c.Life.TypeInfo.HasFrame) _frame.Add(c);
        if (c.Life.TypeInfo.HasPhysicsStep) _physics.Add(c);
        if (!c.Life.Started && !c.Life.QueuedForStart)
        {
            c.Life.QueuedForStart = true;
            _startQueue.Add(c);
        }
        Guard(c, "OnEnabled", static x => x.InvokeEnabled());
    }

    private void Disable(Component c)
    {
        c.Life.Live = false;
        c.SceneObject.ComponentStateChanged();
        _frame.Remove(c);
        _physics.Remove(c);
        Guard(c, "OnDisabled", static x => x.InvokeDisabled());
    }

    /// <summary>Start-ups of every live component that has not started, including those created meanwhile.</summary>
    public void RunStarts()
    {
        // Start-ups may create objects whose components start in the same pass, before their first frame.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.Life.QueuedForStart = false;
            if (c.Life.Started || !c.Life.Live || c.IsDestroyed) continue;
            c.Life.Started = true;
            _frame.Refresh(c);
            _physics.Refresh(c);
            c.SceneObject.ComponentStateChanged();
            Guard(c, "OnStart", static x => x.InvokeStart());
        }
        _startQueue.Clear();
    }

    /// <summary>A component started or stopped sitting out its per-frame steps.</summary>
    public void SkipsFramesChanged(Component c) => _frame.Refresh(c);

    // The two passes that run every frame call their hook directly, with no delegate per component; the list
    // keeps beside each component whether it takes the step, so one that sits out costs a read of the list.
    public void RunFrames() => RunPass<FrameStep>(_frame);

    public void RunPhysicsSteps() => RunPass<PhysicsStep>(_physics);

    // A struct step makes the JIT compile one loop per hook with the call inlined.
    private void RunPass<TStep>(ComponentList list) where TStep : struct, IComponentStep
    {
        list.BeginPass();
        int i = 0;
        Component? current = null;
        try
        {
            while (true)
            {
                try
                {
                    for (; i < list.Length; i++)
                    {
                        list.Prefetch(i + PrefetchAhead);
                        ref var entry = ref list.EntryAt(i);
                        if (!entry.Runs) continue;
                        current = entry.Component!;
                        TStep.Invoke(current);
                    }
                    return;
                }
                catch (Exception e)
                {
                    ReportStepError(TStep.Name, current, e);
                    i++;
                }
            }
        }
        finally { list.EndPass(); }
    }

    // Entries ahead of the one running whose component is asked into the cache: the call to each running one
    // would otherwise begin with a miss on its object, since units' components lie far apart in memory.
    private const int PrefetchAhead = 8;

    private interface IComponentStep
    {
        static abstract string Name { get; }
        static abstract void Invoke(Component c);
    }

    private struct FrameStep : IComponentStep
    {
        public static string Name => "OnFrame";
        public static void Invoke(Component c) => c.InvokeFrame();
    }

    private struct PhysicsStep : IComponentStep
    {
        public static string Name => "OnPhysicsStep";
        public static void Invoke(Component c) => c.InvokePhysicsStep();
    }

    // Kept out of the passes so their loops carry nothing of the message building.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void ReportStepError(string step, Component? c, Exception e) => _engine.ReportError($"{step} of {c}", e);

    public void RequestDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f)
        {
            _engine.Scheduler.ScheduleDestroy(obj, delay);
            return;
        }
        if (obj.IsMarkedForDestroy) return;
        obj.IsMarkedForDestroy = true;
        _destroyObjects.Add(obj);
    }

    public void RequestDestroy(Component c)
    {
        if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    /// <summary>Destroys everything marked during this frame.</summary>
    public void RunDestruction()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        // Objects marked while destroying (by an OnDestroyed) join this pass.
        for (int i = 0; i < _destroyObjects.Count; i++)
        {
            var obj = _destroyObjects[i];
            if (obj.Copy is { } copy && copy.CanPark()) Park(obj, copy);
            else
            {
                if (obj.Copy is { } lost) SceneData.TemplateLibrary.Forget(lost.Template, obj.Scene);
                DestroyNow(obj);
            }
        }
        _destroyObjects.Clear();
    }

    // A copy made by ObjectTemplate.Take ends its life as a destroyed one does (OnDisabled, OnDestroyed, out of
    // its parent and the scene's index, reading as destroyed), but is kept for the template's next Take.
    private void Park(SceneObject obj, SceneData.TemplateCopy copy)
    {
        Apply(obj, false);
        CallDestroyed(obj);
        obj.DetachForDestroy();
        MarkParked(obj);
        copy.Parked = true;
        copy.ParkedAtStep = _engine.Physics.StepCount;
        copy.Template.Parked.Enqueue(copy);
    }

    // A copy built ahead of its first Take: it never ran, so it only leaves the scene's roots and index.
    internal static void ParkUnused(SceneObject obj, SceneData.TemplateCopy copy)
    {
        obj.DetachForDestroy();
        MarkParked(obj);
        copy.Parked = true;
        copy.ParkedAtStep = -1;
    }

    private static void MarkParked(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.Generation++;
        obj.Scene.Index.Remove(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].Life.Destroyed = true;
            components[i].Life.Generation++;
        }
        for (int i = 0; i < obj.ChildCount; i++) MarkParked(obj.ChildAt(i));
    }

    /// <summary>Destroys <paramref name="obj"/> and its subtree at once (scene unloading).</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        Apply(obj, false);
        CallDestroyed(obj);
        obj.DetachForDestroy();
        MarkDestroyed(obj);
    }

    private void CallDestroyed(SceneObject obj)
    {
        _snapshot.Clear();
        _snapshot.AddRange(obj.Components);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var c = _snapshot[i];
            if (c.Life.Created && !c.Life.Destroyed) Guard(c, "OnDestroyed", static x => x.InvokeDestroyed());
        }
        for (int i = 0; i < obj.ChildCount; i++) CallDestroyed(obj.ChildAt(i));
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.Scene.Index.Remove(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) components[i].Life.Destroyed = true;
        for (int i = 0; i < obj.ChildCount; i++) MarkDestroyed(obj.ChildAt(i));
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Life.Destroyed || c.SceneObjectOrNull is null || c.SceneObject.IsDestroyed) return;
        if (c.Life.Live) Disable(c);
        _engine.Scheduler.StopRoutines(c);
        if (c.Life.Created) Guard(c, "OnDestroyed", static x => x.InvokeDestroyed());
        c.Life.Destroyed = true;
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void Guard(Component c, string step, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { _engine.ReportError($"{step} of {c}", e); }
    }

    /// <summary>
    /// A list of components with holes: removal during iteration leaves an empty entry that is compacted after the
    /// pass, so no component is skipped or run twice; additions during a pass are seen at the end of it. Each
    /// entry keeps whether its component takes the step now, so a pass reads no component that sits out.
    /// </summary>
    private sealed class ComponentList
    {
        public delegate ref int SlotOf(Component c);

        public struct Entry
        {
            public Component? Component;
            public bool Runs;
            public byte Lines; // the component's size in cache lines, so a prefetch brings in all a hook may read
        }

        // A unit's big components read all over themselves in a frame; beyond this they are rare.
        private const int MaxPrefetchLines = 8;

        private readonly SlotOf _slot;
        private readonly Func<Component, bool> _runs;
        private Entry[] _items = new Entry[256];
        private int _length;
        private int _holes;
        private int _firstHole; // lowest hole while there are any
        private int _iterating;

        public ComponentList(SlotOf slot, Func<Component, bool> runs)
        {
            _slot = slot;
            _runs = runs;
        }

        public int Count => _length - _holes;

        /// <summary>Entries including holes; a pass reads it anew each step, as additions lengthen it.</summary>
        public int Length => _length;

        public ref Entry EntryAt(int i) => ref _items[i];

        /// <summary>Asks for the component at <paramref name="i"/> (if any, and if it runs) to be brought into the cache.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Prefetch(int i)
        {
            if ((uint)i >= (uint)_length) return;
            ref var entry = ref _items[i];
            if (entry.Runs) Core.Prefetch.Object(entry.Component, entry.Lines);
        }

        public void EnsureRoom(int extra)
        {
            int needed = _length + extra;
            if (_items.Length < needed) Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
        }

        public void Add(Component c)
        {
            ref int slot = ref _slot(c);
            if (slot >= 0) return;
            if (_length == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            slot = _length;
            _items[_length++] = new Entry { Component = c, Runs = _runs(c), Lines = (byte)Core.Prefetch.LinesOf(c, MaxPrefetchLines) };
        }

        /// <summary>Reads again whether <paramref name="c"/> takes the step.</summary>
        public void Refresh(Component c)
        {
            int slot = _slot(c);
            if (slot >= 0) _items[slot].Runs = _runs(c);
        }

        public void Remove(Component c)
        {
            ref int slot = ref _slot(c);
            if (slot < 0) return;
            _items[slot] = default;
            if (_holes == 0 || slot < _firstHole) _firstHole = slot;
            slot = -1;
            _holes++;
            // Compacting on every removal made destroying an object cost a pass over every component;
            // the holes wait for the end of the next pass, or until they are a quarter of the list.
            if (_iterating == 0 && _holes * 4 > _length) Compact();
        }

        public void BeginPass() => _iterating++;

        public void EndPass()
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0) Compact();
        }

        private void Compact()
        {
            // Entries before the first hole stay where they are: their components are not touched.
            int w = _firstHole;
            for (int r = w; r < _length; r++)
            {
                var e = _items[r];
                if (e.Component is null) continue;
                _items[w] = e;
                _slot(e.Component) = w;
                w++;
            }
            Array.Clear(_items, w, _length - w);
            _length = w;
            _holes = 0;
        }
    }
}
