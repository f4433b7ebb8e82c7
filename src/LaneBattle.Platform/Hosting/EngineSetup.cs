using System.Reflection;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Hosting;

/// <summary>
/// The one way an engine is wired, for every host, test and benchmark: its own registry of the classes data
/// files name, the asset loaders scene data needs (handed that registry), the data folder with its settings,
/// the text resources of the assets folder, the scene source and, over scene files, the template library. The
/// interface systems come with the engine itself.
/// </summary>
public static class EngineSetup
{
    /// <summary>
    /// An engine over <paramref name="assets"/> (none: no files), with scenes from <paramref name="scenes"/>;
    /// <paramref name="logging"/> sets up the log first, so that what the set-up reports reaches its sinks;
    /// <paramref name="kinds"/> are assemblies whose classes the files name (the platform's are always known,
    /// and other loaded assemblies are searched for a name not found).
    /// </summary>
    public static Engine Create(int seed = 1, AssetStore? assets = null, ISceneSource? scenes = null, string? dataFolder = null, Action<Log>? logging = null, params Assembly[] kinds)
    {
        var types = new TypeRegistry();
        foreach (var assembly in kinds) types.Register(assembly);
        var engine = new Engine(seed, assets, types);
        logging?.Invoke(engine.Log);
        SceneDataAssets.RegisterDefaults(engine.Assets, engine.Types);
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
    /// templates from templates/; <paramref name="kinds"/> as for <see cref="Create"/>.
    /// </summary>
    public static Engine ForSceneFiles(string assetsRoot, int seed = 1, string? dataFolder = null, Action<Log>? logging = null, params Assembly[] kinds)
    {
        var assets = new AssetStore(assetsRoot);
        return Create(seed, assets, new SceneFileSource(Path.Combine(assets.Root!, "scenes")), dataFolder, logging, kinds);
    }
}
