using LaneBattle.Platform.Core;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Hosting;

/// <summary>
/// The one way an engine is wired, for every host, test and benchmark: the asset loaders scene data needs,
/// the data folder with its settings, the text resources of the assets folder, the scene source and, over
/// scene files, the template library. The interface systems come with the engine itself.
/// </summary>
public static class EngineSetup
{
    /// <summary>
    /// An engine over <paramref name="assets"/> (none: no files), with scenes from <paramref name="scenes"/>;
    /// <paramref name="logging"/> sets up the log first, so that what the set-up reports reaches its sinks.
    /// </summary>
    public static Engine Create(int seed = 1, AssetStore? assets = null, ISceneSource? scenes = null, string? dataFolder = null, Action<Log>? logging = null)
    {
        var engine = new Engine(seed, assets);
        logging?.Invoke(engine.Log);
        SceneDataAssets.RegisterDefaults(engine.Assets);
        if (dataFolder is not null)
        {
            engine.Application.PersistentDataPath = dataFolder;
            engine.Application.Settings = new SettingsStore(Path.Combine(dataFolder, "settings.json"), engine.Log);
        }
        if (engine.Assets.Root is { } root) engine.Application.Texts = new TextResources(Path.Combine(root, "text"));
        engine.Scenes.Source = scenes;
        if (scenes is SceneFileSource) TemplateLibrary.Of(engine);
        return engine;
    }

    /// <summary>
    /// An engine over the assets folder <paramref name="assetsRoot"/>: scenes from its scenes/ files and
    /// templates from templates/.
    /// </summary>
    public static Engine ForSceneFiles(string assetsRoot, int seed = 1, string? dataFolder = null, Action<Log>? logging = null)
    {
        var assets = new AssetStore(assetsRoot);
        return Create(seed, assets, new SceneFileSource(Path.Combine(assets.Root!, "scenes")), dataFolder, logging);
    }
}
