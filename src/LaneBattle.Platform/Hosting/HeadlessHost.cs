using System.Numerics;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: frames advance by a given real frame time, touches and the screen are
/// injected, sound is recorded, the log is kept in memory. The same seed and the same steps give the same run.
/// By default the first error the engine reports (a fault in a start-up, a frame, a delayed call or a scene
/// load) fails the run with <see cref="EngineErrorException"/>, so a test cannot pass over a logged fault.
/// </summary>
public sealed class HeadlessHost : Host
{
    private readonly List<Touch> _nextTouches = new();
    private Key[]? _nextDown;
    private Key[]? _nextPressed;
    private readonly FirstErrorSink _errors = new();
    private int _framesToRun;

    /// <summary>Creates a headless engine over <paramref name="assets"/> with scenes from <paramref name="scenes"/>.</summary>
    public HeadlessHost(int seed = 1, AssetStore? assets = null, ISceneSource? scenes = null, string? dataFolder = null)
        : this(EngineSetup.Create(seed, assets, scenes, dataFolder))
    {
        Engine.Log.MinimumLevel = LogLevel.Debug;
    }

    /// <summary>Runs <paramref name="engine"/>, wired already (see <see cref="EngineSetup"/>), without a window.</summary>
    public HeadlessHost(Engine engine) : base(engine)
    {
        Engine.Log.AddSink(LogSink);
        Engine.Log.AddSink(_errors);
        Engine.Audio = Audio;
    }

    /// <summary>
    /// A host over the assets folder <paramref name="assetsRoot"/>: scenes from its scenes/ files, templates from
    /// templates/, and the scene data's asset loaders registered.
    /// </summary>
    public static HeadlessHost WithSceneFiles(string assetsRoot, int seed = 1, string? dataFolder = null)
    {
        var host = new HeadlessHost(EngineSetup.ForSceneFiles(assetsRoot, seed, dataFolder));
        host.Engine.Log.MinimumLevel = LogLevel.Debug;
        return host;
    }

    /// <summary>A host over the game's own assets folder (see <see cref="AssetStore.Locate"/>).</summary>
    /// <exception cref="DirectoryNotFoundException">No assets folder was found.</exception>
    public static HeadlessHost ForGame(int seed = 1, string? dataFolder = null) =>
        WithSceneFiles(AssetStore.Locate() ?? throw new DirectoryNotFoundException("No assets folder found (set LANEBATTLE_ASSETS)."), seed, dataFolder);

    /// <summary>Every log line.</summary>
    public MemoryLogSink LogSink { get; } = new();

    /// <summary>Every sound request.</summary>
    public RecordingAudioBackend Audio { get; } = new();

    /// <summary>Real time per frame used by <see cref="Step()"/> (1/60 s by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>
    /// Whether an error the engine reports fails the run (on by default). A step or a scene load that saw one
    /// throws <see cref="EngineErrorException"/> naming it; off, errors are only logged and the run goes on.
    /// </summary>
    public bool FailOnError { get; set; } = true;

    /// <summary>Loads scene <paramref name="name"/> at once; null on success, otherwise the error.</summary>
    /// <remarks>A load error is returned, not thrown: the caller asked for the load and sees its outcome.</remarks>
    public string? LoadScene(string name)
    {
        var error = Engine.Scenes.LoadSceneNow(name);
        if (error is not null) _errors.Forget(error);
        ThrowOnError();
        return error;
    }

    /// <summary>Sets the simulated screen size and safe area.</summary>
    public void SetScreen(int width, int height, SafeRect? safeArea = null) => Engine.Screen.Set(width, height, safeArea);

    /// <summary>Queues a touch for the next frame only.</summary>
    public void QueueTouch(Vector2 screenPosition, TouchPhase phase, int fingerId = 0) =>
        _nextTouches.Add(new Touch(fingerId, screenPosition, phase));

    /// <summary>Sets the keys held and pressed for the next frame; frames with none queued keep the keys as they were.</summary>
    public void QueueKeys(Key[] down, Key[] pressed)
    {
        _nextDown = down;
        _nextPressed = pressed;
    }

    /// <summary>Runs one frame of <see cref="FrameTime"/>.</summary>
    public void Step() => RunFrame(FrameTime);

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void Step(float realDeltaSeconds) => RunFrame(realDeltaSeconds);

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Frames(int frames)
    {
        _framesToRun = frames;
        Run();
    }

    /// <summary>Runs frames of <see cref="FrameTime"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Frames((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(FrameTime);
        }
        return condition();
    }

    /// <summary>Forgets the errors reported so far, so that a test can go on after one it provoked on purpose.</summary>
    public void ClearErrors() => _errors.Clear();

    /// <inheritdoc />
    protected override float NextFrameTime() => FrameTime;

    /// <inheritdoc />
    protected override bool ShouldContinue() => _framesToRun-- > 0;

    /// <inheritdoc />
    protected override void SampleInput()
    {
        Engine.Input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nextTouches));
        _nextTouches.Clear();
        if (_nextDown is null) return;
        Engine.Input.SetKeys(_nextDown.AsSpan(), _nextPressed.AsSpan(), 0f);
        _nextDown = _nextPressed = null;
    }

    /// <inheritdoc />
    protected override void StepEngine(float realDeltaSeconds)
    {
        base.StepEngine(realDeltaSeconds);
        ThrowOnError();
    }

    /// <inheritdoc />
    protected override void OnFrameFault(string where, Exception e)
    {
        if (FailOnError) throw new EngineErrorException($"{where} threw {e.GetType().Name}: {e.Message}", e);
        base.OnFrameFault(where, e);
    }

    private void ThrowOnError()
    {
        if (!FailOnError || _errors.First is not { } first) return;
        _errors.Clear();
        throw new EngineErrorException(first);
    }

    /// <summary>Keeps the first error line until it is thrown or cleared.</summary>
    private sealed class FirstErrorSink : ILogSink
    {
        public string? First { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Error) First ??= message;
        }

        public void Forget(string message)
        {
            if (First is not null && First.Contains(message, StringComparison.Ordinal)) First = null;
        }

        public void Clear() => First = null;
    }
}
