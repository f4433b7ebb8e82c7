using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Services;

namespace LaneBattle.Tests.Support;

/// <summary>Hosts over the game's real scene and template files.</summary>
public static class GameScenes
{
    public static string AssetsRoot => AssetStore.Locate() ?? throw new DirectoryNotFoundException("No assets folder found (set LANEBATTLE_ASSETS).");

    /// <summary>
    /// A host over the real files that opened "Start" (which holds the persistent game manager) and then
    /// <paramref name="scene"/>; fails the test if either does not load.
    /// </summary>
    public static HeadlessHost Open(string scene, int seed = 1, string? dataFolder = null)
    {
        var host = HeadlessHost.WithSceneFiles(AssetsRoot, seed, dataFolder);
        host.SetScreen(1280, 720);
        Load(host, "Start");
        if (scene != "Start")
        {
            host.Step();
            Load(host, scene);
        }
        return host;
    }

    /// <summary>Loads <paramref name="scene"/> in a host that is already running; fails the test if it does not load.</summary>
    public static void Load(HeadlessHost host, string scene)
    {
        var error = host.LoadScene(scene);
        if (error is not null) throw new InvalidOperationException($"Scene '{scene}' did not load: {error}");
    }

    /// <summary>The component <typeparamref name="T"/> on the active object at <paramref name="path"/>.</summary>
    public static T Get<T>(this HeadlessHost host, string path) where T : class =>
        (host.Engine.Find(path) ?? throw new InvalidOperationException($"No active object '{path}'.")).GetComponent<T>()
        ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>Clicks the button on the object at <paramref name="path"/> as the player would.</summary>
    public static void Click(this HeadlessHost host, string path) => host.Get<Platform.Ui.Button>(path).OnClick.Invoke();

    /// <summary>Error lines logged so far.</summary>
    public static List<string> Errors(this HeadlessHost host) => host.LogSink.AtLeast(LogLevel.Error);
}
