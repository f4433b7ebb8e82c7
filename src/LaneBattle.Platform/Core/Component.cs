using System.Collections;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Core;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Life cycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object first becomes active in a running scene (for a copy of a
/// template: inside the call that made it).</item>
/// <item><see cref="OnEnabled"/>: each time the component becomes active and enabled.</item>
/// <item><see cref="OnStart"/>: once, before the first <see cref="OnFrame"/>, never inside the call that made the
/// object, so a spawner can set fields on a fresh copy first.</item>
/// <item>Per frame: input is sampled; then fixed physics steps (<see cref="OnPhysicsStep"/> of every component,
/// one world step, then trigger reports); then start-ups; then <see cref="OnFrame"/> of every active, enabled
/// component (no order is promised); then due delayed calls and routine waits in due-time order; then destruction
/// of the objects marked this frame and a requested scene change.</item>
/// <item><see cref="OnDisabled"/>: when it stops being active and enabled; <see cref="OnDestroyed"/>: once,
/// when it or its object is destroyed.</item>
/// </list>
/// Inactive objects and disabled components get no steps and no trigger reports. Routines end when the object is
/// deactivated or destroyed; delayed calls end when it is destroyed; both end with the scene.
/// </remarks>
public abstract class Component
{
    private SceneObject? _sceneObject;
    // The text of ToString for the object path it was made from; errors and log lines ask for it often. Kept
    // apart, as one reference, so it takes little room in the component's first line.
    private TextCache? _text;
    // Engine bookkeeping lives in one field so it cannot clash with members of game components.
    internal ComponentLife Life = new();

    /// <summary>Creates the component; fields are set by scene data after this.</summary>
    protected Component()
    {
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => Life.Destroyed || _sceneObject is null || _sceneObject.IsDestroyed;

    /// <summary>True once the component's creation hook has run (its object became active in a running scene).</summary>
    public bool IsCreated => Life.Created;

    /// <summary>True once the component's start-up hook has run (trigger reports can reach a copy before it).</summary>
    public bool IsStarted => Life.Started;

    /// <summary>The component's own switch; always true for a plain component.</summary>
    public virtual bool EnabledSelf => true;

    internal virtual void RestoreEnabled(bool enabled)
    {
    }

    /// <summary>True while the component gets its steps: enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => Life.Live;

    /// <summary>The engine this component runs in.</summary>
    public Engine Engine => SceneObject.Engine;

    /// <summary>The engine's clock.</summary>
    public Time Time => SceneObject.Engine.Time;

    /// <summary>The debug log.</summary>
    public Log Log => SceneObject.Engine.Log;

    /// <summary>The engine's seeded random numbers.</summary>
    public GameRandom Random => SceneObject.Engine.Random;

    /// <summary>Shortcut to the object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Shortcut to the object's tag.</summary>
    public string Tag => SceneObject.Tag;

    internal void Attach(SceneObject obj)
    {
        _sceneObject = obj;
        Life.TypeInfo = obj.Scene.Engine.Lifecycle.TypeInfoOf(GetType());
    }

    /// <summary>
    /// While true, the frame loop skips this component's per-frame step without calling it: for a component
    /// with nothing to do until something wakes it (an overlay that is off). Start-up and other steps still run.
    /// </summary>
    protected bool SkipsFrames
    {
        get => Life.SkipsFrames;
        set
        {
            if (Life.SkipsFrames == value) return;
            Life.SkipsFrames = value;
            _sceneObject?.Scene.Engine.Lifecycle.SkipsFramesChanged(this);
        }
    }

    // ---- Life cycle hooks ------------------------------------------------------------------------------

    /// <summary>Once, when the object first becomes active in a running scene.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Once, before the first per-frame step.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame while active and enabled.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Every fixed physics step (0.02 game seconds) while active and enabled.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>When it stops being active and enabled.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>A collider on another object started overlapping a trigger area on this object (or the reverse).</summary>
    protected virtual void OnTriggerEnter(Collider2D other) { }

    /// <summary>Every physics step while the overlap lasts. Only components that override it are called.</summary>
    protected virtual void OnTriggerStay(Collider2D other) { }

    /// <summary>The overlap ended, or one side was disabled, destroyed or deactivated.</summary>
    protected virtual void OnTriggerExit(Collider2D other) { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeStart() => OnStart();
    internal void InvokeFrame() => OnFrame();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeTriggerEnter(Collider2D other) => OnTriggerEnter(other);
    internal void InvokeTriggerStay(Collider2D other) => OnTriggerStay(other);
    internal void InvokeTriggerExit(Collider2D other) => OnTriggerExit(other);

    // ---- Lookups ---------------------------------------------------------------------------------------

    /// <summary>The first <typeparamref name="T"/> on this component's object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or below it.</summary>
    public T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The active object named <paramref name="name"/> in the running scenes.</summary>
    public SceneObject? FindObject(string name) => Engine.Find(name);

    /// <summary>The first active object tagged <paramref name="tag"/> in the running scenes.</summary>
    public SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    /// <summary>
    /// The first <typeparamref name="T"/> on the first active object tagged <paramref name="tag"/>: the way a
    /// component reaches a collaborator it cannot run without.
    /// </summary>
    /// <exception cref="InvalidOperationException">No active object has the tag, or that object has no
    /// <typeparamref name="T"/>; the message names this component's object and the object found.</exception>
    public T FindWithTag<T>(string tag) where T : class
    {
        var obj = Engine.FindWithTag(tag)
            ?? throw new InvalidOperationException($"{this} needs an active object tagged '{tag}' carrying {typeof(T).Name}; the scene has none.");
        return obj.GetComponent<T>()
            ?? throw new InvalidOperationException($"{this} needs {typeof(T).Name} on the object tagged '{tag}', but '{obj.Path}' has none.");
    }

    // ---- Scheduling ------------------------------------------------------------------------------------

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> (any accessibility) of this component once
    /// game time has advanced by <paramref name="seconds"/>. The name is checked now.
    /// </summary>
    public ScheduledCall Schedule(string methodName, float seconds) => Engine.Scheduler.Schedule(this, methodName, seconds);

    /// <summary>
    /// Calls <paramref name="call"/> (a method of this component) once game time has advanced by
    /// <paramref name="seconds"/>; the handle cancels it. Code uses this; names are for scene data.
    /// </summary>
    public ScheduledCall Schedule(Action call, float seconds) => Engine.Scheduler.Schedule(this, call, seconds);

    /// <summary>Cancels every pending call of <paramref name="methodName"/> on this component.</summary>
    public void CancelScheduled(string methodName) => Engine.Scheduler.Cancel(this, methodName);

    /// <summary>True while a call of <paramref name="methodName"/> is pending on this component.</summary>
    public bool IsScheduled(string methodName) => Engine.Scheduler.IsPending(this, methodName);

    /// <summary>Starts a routine; it runs up to its first yield inside this call.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Scheduler.StartRoutine(this, routine);

    /// <summary>Starts the routine method <paramref name="methodName"/> that takes one argument.</summary>
    public RoutineHandle StartRoutine(string methodName, object? argument) => Engine.Scheduler.StartRoutine(this, methodName, argument);

    /// <summary>What a routine of this component yields to resume after <paramref name="seconds"/> of game time (see <see cref="Scheduler.Seconds"/>).</summary>
    public WaitSeconds WaitSeconds(float seconds) => Engine.Scheduler.Seconds(seconds);

    /// <summary>Stops a routine started by this component (a stale handle does nothing).</summary>
    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Engine.Scheduler.StopRoutines(this);

    /// <inheritdoc />
    public override string ToString()
    {
        if (_sceneObject is null) return GetType().Name;
        var path = _sceneObject.Path;
        var text = _text ??= new TextCache();
        if (text.Value is null || !ReferenceEquals(path, text.Path))
        {
            text.Value = $"{GetType().Name} on '{path}'";
            text.Path = path;
        }
        return text.Value;
    }

    private sealed class TextCache
    {
        public string? Value;
        public string? Path;
    }
}
