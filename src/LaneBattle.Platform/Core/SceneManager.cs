namespace LaneBattle.Platform.Core;

/// <summary>
/// The running scene and the changes between scenes. A change asked for during a frame happens at its end,
/// after destruction; everything of the old scene goes except the objects kept across scenes.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Units of building work a background load does per frame.</summary>
    public const int BackgroundUnitsPerFrame = 24;

    private readonly Engine _engine;
    private string? _pendingName;
    private Scene? _pendingScene;
    private SceneLoadOperation? _background;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        PersistentScene = new Scene(engine, "KeptAcrossScenes", persistent: true) { IsRunning = true };
        ActiveScene = new Scene(engine, "Empty", persistent: false) { IsRunning = true };
    }

    /// <summary>Where scenes come from; set by the host.</summary>
    public ISceneSource? Source { get; set; }

    /// <summary>The scene that runs now.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across scene changes.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a new scene has taken over.</summary>
    public event Action<Scene>? SceneChanged;

    /// <summary>The names of the game's scenes.</summary>
    public IReadOnlyList<string> SceneNames => Source?.SceneNames ?? Array.Empty<string>();

    /// <summary>True when <paramref name="name"/> is a scene of the game.</summary>
    public bool Exists(string name) => Source is not null && Source.Contains(name);

    /// <summary>Asks for a change to scene <paramref name="name"/> at the end of this frame.</summary>
    /// <exception cref="UnknownSceneException">The name is not a scene of the game.</exception>
    public void LoadScene(string name)
    {
        if (!Exists(name)) throw new UnknownSceneException(name, SceneNames);
        _pendingName = name;
    }

    /// <summary>Builds scene <paramref name="name"/> now and makes it run at once (hosts and tests).</summary>
    /// <returns>Null on success, otherwise why it failed (the running scene then stays).</returns>
    public string? LoadSceneNow(string name)
    {
        if (!Exists(name)) return new UnknownSceneException(name, SceneNames).Message;
        var scene = new Scene(_engine, name, persistent: false);
        var job = Source!.BeginBuild(name, scene);
        while (!job.IsDone) job.Step(int.MaxValue);
        if (job.Error is not null)
        {
            _engine.Log.Error($"Scene '{name}' failed to load: {job.Error}");
            return job.Error;
        }
        SwitchTo(scene);
        return null;
    }

    /// <summary>Makes a new empty scene run at once (scenes built in code, tests).</summary>
    public Scene NewScene(string name)
    {
        var scene = new Scene(_engine, name, persistent: false);
        SwitchTo(scene);
        return scene;
    }

    /// <summary>Starts building scene <paramref name="name"/> in the background.</summary>
    /// <exception cref="UnknownSceneException">The name is not a scene of the game.</exception>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!Exists(name)) throw new UnknownSceneException(name, SceneNames);
        var scene = new Scene(_engine, name, persistent: false);
        var op = new SceneLoadOperation(name, scene, Source!.BeginBuild(name, scene));
        _background = op;
        return op;
    }

    /// <summary>Advances a background load by one frame's share of work (phase 6, before changes).</summary>
    internal void StepBackground()
    {
        var op = _background;
        if (op is null) return;
        if (!op.Job.IsDone) op.Job.Step(BackgroundUnitsPerFrame);
        if (!op.Job.IsDone) return;
        if (op.Job.Error is not null)
        {
            _engine.Log.Error($"Scene '{op.SceneName}' failed to load: {op.Job.Error}");
            op.IsDone = true;
            _background = null;
            return;
        }
        if (op.AllowSceneActivation && _pendingScene is null && _pendingName is null)
        {
            _pendingScene = op.Target;
            _background = null;
            op.IsDone = true;
        }
    }

    /// <summary>Carries out a requested change (end of frame).</summary>
    internal void ApplyPendingChange()
    {
        if (_pendingScene is not null)
        {
            var scene = _pendingScene;
            _pendingScene = null;
            SwitchTo(scene);
            return;
        }
        if (_pendingName is not null)
        {
            var name = _pendingName;
            _pendingName = null;
            LoadSceneNow(name);
        }
    }

    private void SwitchTo(Scene scene)
    {
        var old = ActiveScene;
        old.Unload();
        _engine.Scheduler.Purge();
        ActiveScene = scene;
        scene.Run();
        _engine.NotifySceneChanged(scene);
        SceneChanged?.Invoke(scene);
    }
}
