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

    /// <summary>The log file's name in the data folder.</summary>
    public const string LogFileName = "lanebattle.log";

    /// <summary>Files the game writes atomically in the data folder (their stale temporaries are removed at start).</summary>
    public static readonly string[] OwnFiles = { "settings.json", Flow.SaveData.FileName };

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
    public string? LogFile => _fileLog?.Path;

    /// <summary>The first line of every run: date, version, seed, scene, data folder and options.</summary>
    public static string StartLine(DateTimeOffset now, int seed, string scene, string dataFolder, string assetsFolder, string options) =>
        $"Lane Battle {Version} run started {now:yyyy-MM-dd HH:mm:ss zzz}: seed {seed}, scene '{scene}', data '{dataFolder}', assets '{assetsFolder}', options: {(options.Length == 0 ? "(none)" : options)}";

    /// <summary>The program's version.</summary>
    public static string Version =>
        typeof(GameSetup).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute v, ..]
            ? v.InformationalVersion : typeof(GameSetup).Assembly.GetName().Version?.ToString() ?? "?";

    // Why files cannot be written in the data folder, or null: the folder is made and a probe file written and removed.
    private static string? DataFolderProblem(string data)
    {
        string probe = Path.Combine(data, "." + "write-check." + Environment.ProcessId + ".tmp");
        try
        {
            Directory.CreateDirectory(data);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Wires an engine; null with <paramref name="error"/> set when the assets folder cannot be found.</summary>
    public static GameSetup? Create(string? assetsDir, string? dataDir, int seed, LogLevel level, bool logToFile, out string error,
        string? requestedScene = null, string options = "")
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
        string? problem = DataFolderProblem(data);
        FileLogSink? fileLog = null;
        if (problem is null && logToFile)
        {
            fileLog = new FileLogSink(Path.Combine(data, LogFileName), LogFileBytes);
            if (fileLog.Path is null)
            {
                problem = $"the log file '{Path.Combine(data, LogFileName)}' cannot be opened";
                fileLog = null;
            }
        }
        // Stale temporaries go before the settings are read, so nothing of a killed run is mistaken for ours.
        int stale = problem is null ? AtomicFile.RemoveStaleTemporaries(data, OwnFiles) : 0;

        var engine = EngineSetup.ForSceneFiles(root, seed, data, log =>
        {
            log.MinimumLevel = level;
            if (fileLog is not null) log.AddSink(fileLog);
            // Without a file the log goes to standard error, so a failed save is never invisible.
            if (level <= LogLevel.Debug || (problem is not null && logToFile)) log.AddSink(new ConsoleLogSink());
            log.Info(StartLine(DateTimeOffset.Now, seed, requestedScene ?? StartScene, data, Path.GetFullPath(root), options));
            if (problem is not null)
                log.Error($"The data folder '{data}' cannot be written ({problem}): settings, the save and the log file are not kept this run.");
            if (stale > 0) log.Info($"Removed {stale} temporary file(s) that an interrupted run left in '{data}'.");
        }, typeof(GameSetup).Assembly);
        engine.Application.DataFolderProblem = problem;
        var setup = new GameSetup(engine, engine.Assets.Root!, data) { _fileLog = fileLog };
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
