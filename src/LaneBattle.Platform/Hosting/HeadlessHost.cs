using System.Numerics;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: frames advance by a given real frame time, touches and the screen are
/// injected, sound is recorded, the log is kept in memory. The same seed and the same steps give the same run.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<Touch> _nextTouches = new();

    /// <summary>Creates a headless engine over <paramref name="assets"/> with scenes from <paramref name="scenes"/>.</summary>
    public HeadlessHost(int seed = 1, AssetStore? assets = null, ISceneSource? scenes = null, string? dataFolder = null)
    {
        Engine = new Engine(seed, assets);
        PlatformAssets.RegisterAll(Engine.Assets);
        Engine.Log.MinimumLevel = LogLevel.Debug;
        Engine.Log.AddSink(LogSink);
        Engine.Audio = Audio;
        Engine.Scenes.Source = scenes;
        if (dataFolder is not null)
        {
            Engine.Application.PersistentDataPath = dataFolder;
            Engine.Application.Settings = new SettingsStore(Path.Combine(dataFolder, "settings.json"), Engine.Log);
        }
        if (assets?.Root is not null)
            Engine.Application.Texts = new TextResources(Path.Combine(assets.Root, "text"));
    }

    /// <summary>
    /// A host over the assets folder <paramref name="assetsRoot"/>: scenes from its scenes/ files, templates from
    /// templates/, and the scene data's asset loaders registered.
    /// </summary>
    public static HeadlessHost WithSceneFiles(string assetsRoot, int seed = 1, string? dataFolder = null)
    {
        var assets = new AssetStore(assetsRoot);
        var host = new HeadlessHost(seed, assets, new SceneFileSource(Path.Combine(assets.Root!, "scenes")), dataFolder);
        TemplateLibrary.Of(host.Engine);
        return host;
    }

    /// <summary>A host over the game's own assets folder (see <see cref="AssetStore.Locate"/>).</summary>
    /// <exception cref="DirectoryNotFoundException">No assets folder was found.</exception>
    public static HeadlessHost ForGame(int seed = 1, string? dataFolder = null) =>
        WithSceneFiles(AssetStore.Locate() ?? throw new DirectoryNotFoundException("No assets folder found (set LANEBATTLE_ASSETS)."), seed, dataFolder);

    /// <summary>The engine being run.</summary>
    public Engine Engine { get; }

    /// <summary>Every log line.</summary>
    public MemoryLogSink LogSink { get; } = new();

    /// <summary>Every sound request.</summary>
    public RecordingAudioBackend Audio { get; } = new();

    /// <summary>Real time per frame used by <see cref="Step()"/> (1/60 s by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Loads scene <paramref name="name"/> at once; null on success, otherwise the error.</summary>
    public string? LoadScene(string name) => Engine.Scenes.LoadSceneNow(name);

    /// <summary>Sets the simulated screen size and safe area.</summary>
    public void SetScreen(int width, int height, SafeRect? safeArea = null) => Engine.Screen.Set(width, height, safeArea);

    /// <summary>Queues a touch for the next frame only.</summary>
    public void QueueTouch(Vector2 screenPosition, TouchPhase phase, int fingerId = 0) =>
        _nextTouches.Add(new Touch(fingerId, screenPosition, phase));

    /// <summary>Runs one frame of <see cref="FrameTime"/>.</summary>
    public void Step() => Step(FrameTime);

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void Step(float realDeltaSeconds)
    {
        Engine.Input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nextTouches));
        _nextTouches.Clear();
        Engine.RunFrame(realDeltaSeconds);
        Engine.Input.EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++) Step(FrameTime);
    }

    /// <summary>Runs frames of <see cref="FrameTime"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        Frames(frames);
    }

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
}
