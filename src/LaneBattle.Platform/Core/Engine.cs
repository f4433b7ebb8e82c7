using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Video;

namespace LaneBattle.Platform.Core;

/// <summary>
/// One running game: clock, log, random numbers, scenes, scheduling, physics, input and services. A host
/// (desktop or headless) creates it and calls <see cref="RunFrame"/> once per frame with the real frame time.
/// </summary>
public sealed class Engine
{
    /// <summary>Most fixed physics steps run in one frame; the rest of the time is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private readonly List<IEngineSystem> _systems = new();
    private readonly List<SceneObject> _tagScratch = new();
    // Game-wide state that belongs to this running game rather than to the process, so several engines can run
    // side by side in one process. Few entries: a linear search beats hashing on per-frame paths.
    private readonly List<object> _services = new();
    private double _physicsAccumulator;

    /// <summary>Creates an engine with <paramref name="seed"/> for its random numbers; <see cref="Hosting.EngineSetup"/> wires it.</summary>
    public Engine(int seed = 1, AssetStore? assets = null, SceneData.TypeRegistry? types = null)
    {
        Time = new Time();
        Log = new Log();
        Random = new GameRandom(seed);
        Scheduler = new Scheduler(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Screen = new Screen();
        Assets = assets ?? new AssetStore(null);
        Types = types ?? new SceneData.TypeRegistry();
        Application = new ApplicationServices();
        Camera = new Camera(Screen);
        Ui.UiSystems.Install(this);
    }

    /// <summary>The clock.</summary>
    public Time Time { get; }

    /// <summary>The debug log.</summary>
    public Log Log { get; }

    /// <summary>Seeded random numbers.</summary>
    public GameRandom Random { get; }

    /// <summary>Delayed calls and routines.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>The running scene and scene changes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Trigger areas and bodies.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Touches of this frame.</summary>
    public InputState Input { get; }

    /// <summary>Screen size and safe area.</summary>
    public Screen Screen { get; }

    /// <summary>The view onto design space: aspect, screen pixels to design units and back.</summary>
    public Camera Camera { get; }

    /// <summary>Loaded assets (sprites, clips, controllers, templates).</summary>
    public AssetStore Assets { get; }

    /// <summary>The classes this engine's scene files and controllers name, and their members found so far.</summary>
    public SceneData.TypeRegistry Types { get; }

    /// <summary>Plays sounds (a recorder until the host sets a real device).</summary>
    public IAudioBackend Audio { get; set; } = new RecordingAudioBackend();

    /// <summary>The player's master, music and effects volumes.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>Decodes video frames (one that decodes nothing until the host sets its own).</summary>
    public IVideoBackend Video { get; set; } = new HeadlessVideoBackend();

    /// <summary>Frame cap, background running, opening addresses, settings and the data folder.</summary>
    public ApplicationServices Application { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The scene that runs now.</summary>
    public Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>Number of components that get a per-frame step.</summary>
    public int FrameComponentCount => Lifecycle.FrameComponentCount;

    /// <summary>Adds an engine-wide system (pointer events, layout).</summary>
    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }

    /// <summary>This engine's service of type <typeparamref name="T"/>, made on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        for (int i = 0; i < _services.Count; i++)
            if (_services[i] is T t) return t;
        var made = new T();
        _services.Add(made);
        return made;
    }

    /// <summary>This engine's service of type <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T Service<T>(Func<Engine, T> make) where T : class
    {
        for (int i = 0; i < _services.Count; i++)
            if (_services[i] is T t) return t;
        var made = make(this);
        // A service whose making asked for itself is already there: keep that one, so there is only ever one.
        for (int i = 0; i < _services.Count; i++)
            if (_services[i] is T t) return t;
        _services.Add(made);
        return made;
    }

    /// <summary>The first active object named <paramref name="name"/> in the running scene or the kept objects.</summary>
    public SceneObject? Find(string name) => Scenes.ActiveScene.Find(name) ?? Scenes.PersistentScene.Find(name);

    /// <summary>The first active object tagged <paramref name="tag"/> in the running scene or the kept objects.</summary>
    public SceneObject? FindWithTag(string tag) => Scenes.ActiveScene.FindWithTag(tag) ?? Scenes.PersistentScene.FindWithTag(tag);

    /// <summary>Every active object tagged <paramref name="tag"/>.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Adds every active object tagged <paramref name="tag"/> to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        Scenes.ActiveScene.FindAllWithTag(tag, results);
        Scenes.PersistentScene.FindAllWithTag(tag, results);
    }

    /// <summary>Replaces the host's real frame time before a frame begins (a replay plays its recorded times).</summary>
    public Func<float, float>? FrameTimeFilter { get; set; }

    /// <summary>Called each frame once the host has handed over its input, before anything reads it (replays record or replace it here).</summary>
    public Action? InputSampled { get; set; }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time (capped at 1/3 s).</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        if (FrameTimeFilter is not null) realDeltaSeconds = FrameTimeFilter(realDeltaSeconds);
        Time.BeginFrame(realDeltaSeconds);
        InputSampled?.Invoke();

        for (int i = 0; i < _systems.Count; i++) _systems[i].OnInput();

        _physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= Time.FixedStep - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= Time.FixedStep;
            steps++;
            Time.EnterFixedStep();
            try
            {
                Lifecycle.RunPhysicsSteps();
                Physics.Step(Time.FixedStep);
            }
            finally { Time.ExitFixedStep(); }
        }
        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > Time.FixedStep) _physicsAccumulator = 0;

        Lifecycle.RunStarts();
        Lifecycle.RunFrames();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnLateFrame();
        Scheduler.RunDue();
        Lifecycle.RunDestruction();
        Scenes.StepBackground();
        Scenes.ApplyPendingChange();
    }

    private readonly ErrorThrottle _errorThrottle = new();

    /// <summary>Logs an exception thrown by game code, with where it happened, and carries on.</summary>
    public void ReportError(string where, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: not null } t ? t.InnerException! : e;
        if (!_errorThrottle.ShouldWrite(where + "|" + inner.GetType().Name, Time.RealTime, out int held)) return;
        var frame = inner.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
        string repeats = held > 0 ? $" (and {held} more times in the last second)" : "";
        Log.Error($"{where} failed{repeats}: {inner.GetType().Name}: {inner.Message} {frame}");
    }

    internal void NotifySceneChanged(Scene scene)
    {
        _physicsAccumulator = 0;
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnSceneChanged(scene);
    }
}
