using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;

namespace LaneBattle.Hosting;

/// <summary>
/// Builds the engine a run of the game uses: the assets folder, the scene files, the data folder with its
/// settings and log file, the text resources and the game's component classes.
/// </summary>
internal sealed class GameSetup : IDisposable
{
    /// <summary>The scene a plain start opens.</summary>
    public const string StartScene = "Start";

    /// <summary>Largest size of the log file before it starts over.</summary>
    public const long LogFileBytes = 2 * 1024 * 1024;

    private FileLogSink? _fileLog;

    private GameSetup(Engine engine, string assetsRoot, string dataFolder)
    {
        Engine = engine;
        AssetsRoot = assetsRoot;
        DataFolder = dataFolder;
    }

    /// <summary>The engine, wired.</summary>
    public Engine Engine { get; }

    /// <summary>The assets folder in use.</summary>
    public string AssetsRoot { get; }

    /// <summary>The data folder in use.</summary>
    public string DataFolder { get; }

    /// <summary>The log file, when one is written.</summary>
    public string? LogFile => _fileLog is null ? null : Path.Combine(DataFolder, "lanebattle.log");

    /// <summary>Wires an engine; null with <paramref name="error"/> set when the assets folder cannot be found.</summary>
    public static GameSetup? Create(string? assetsDir, string? dataDir, int seed, LogLevel level, bool logToFile, out string error)
    {
        error = "";
        string? root = assetsDir ?? AssetStore.Locate();
        if (root is null || !Directory.Exists(Path.Combine(root, "scenes")))
        {
            error = assetsDir is null
                ? "No assets folder found beside the program or above it (set --assets DIR or LANEBATTLE_ASSETS)."
                : $"'{assetsDir}' is not an assets folder: expected a folder with a scenes/ folder inside.";
            return null;
        }

        string data = Path.GetFullPath(dataDir ?? ApplicationServices.DefaultDataFolder());
        FileLogSink? fileLog = null;
        try
        {
            Directory.CreateDirectory(data);
            if (logToFile) fileLog = new FileLogSink(Path.Combine(data, "lanebattle.log"), LogFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The data folder '{data}' cannot be used: {e.Message}";
            return null;
        }

        ComponentTypes.Register(typeof(GameSetup).Assembly);
        var engine = EngineSetup.ForSceneFiles(root, seed, data, log =>
        {
            log.MinimumLevel = level;
            if (fileLog is not null) log.AddSink(fileLog);
            if (level <= LogLevel.Debug) log.AddSink(new ConsoleLogSink());
        });
        var setup = new GameSetup(engine, engine.Assets.Root!, data) { _fileLog = fileLog };
        engine.Log.Info($"Lane Battle: assets '{engine.Assets.Root}', data '{data}', seed {seed}.");
        return setup;
    }

    /// <summary>
    /// The scene to open: <paramref name="requested"/> when given (null with <paramref name="error"/> listing the
    /// known names if it is not a scene); otherwise "Start", or the first scene there is when "Start" is missing.
    /// </summary>
    public string? ResolveScene(string? requested, out string error)
    {
        error = "";
        var scenes = Engine.Scenes;
        if (requested is not null)
        {
            if (scenes.Exists(requested)) return requested;
            error = new UnknownSceneException(requested, scenes.SceneNames).Message;
            return null;
        }
        if (scenes.Exists(StartScene)) return StartScene;
        if (scenes.SceneNames.Count == 0)
        {
            error = $"There are no scenes in '{Path.Combine(AssetsRoot, "scenes")}'.";
            return null;
        }
        var first = scenes.SceneNames[0];
        Engine.Log.Warning($"There is no scene '{StartScene}'; starting with '{first}', the first scene there is.");
        return first;
    }

    /// <summary>The default font for texts that name none: fonts/DejaVuSans.ttf, else the first TTF in fonts/.</summary>
    public string? DefaultFontPath()
    {
        var fonts = Path.Combine(AssetsRoot, "fonts");
        var preferred = Path.Combine(fonts, "DejaVuSans.ttf");
        if (File.Exists(preferred)) return preferred;
        if (!Directory.Exists(fonts)) return null;
        var any = Directory.GetFiles(fonts, "*.ttf");
        Array.Sort(any, StringComparer.Ordinal);
        return any.Length > 0 ? any[0] : null;
    }

    /// <summary>Number of objects in the running scene and among the kept objects, inactive ones included.</summary>
    public int CountObjects()
    {
        int n = 0;
        foreach (var root in Engine.Scenes.ActiveScene.Roots) n += Count(root);
        foreach (var root in Engine.Scenes.PersistentScene.Roots) n += Count(root);
        return n;
    }

    private static int Count(SceneObject obj)
    {
        if (obj.IsDestroyed) return 0;
        int n = 1;
        for (int i = 0; i < obj.ChildCount; i++) n += Count(obj.GetChild(i));
        return n;
    }

    /// <summary>Saves nothing; closes the log file.</summary>
    public void Dispose() => _fileLog?.Dispose();
}
