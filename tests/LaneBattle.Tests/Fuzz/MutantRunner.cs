using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Tests.Desktop;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Fuzz;

/// <summary>
/// Runs a mutant the way the game would meet it: an assets folder that is the real one but for the changed
/// file, a scene that uses the file loaded headless, then 120 frames; a time limit catches hangs.
/// </summary>
public sealed class MutantRunner
{
    public const int Frames = 120;

    private readonly string _assets;
    private readonly string[] _scenes;
    private readonly Dictionary<string, string> _sceneTexts = new(StringComparer.Ordinal);

    public MutantRunner(string assetsRoot)
    {
        _assets = assetsRoot;
        var names = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(assetsRoot, "scenes"), "*.scene.json"))
        {
            string name = Path.GetFileName(file)[..^".scene.json".Length];
            names.Add(name);
            _sceneTexts[name] = File.ReadAllText(file);
        }
        names.Sort(StringComparer.Ordinal);
        _scenes = names.ToArray();
    }

    /// <summary>The time one mutant may take.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Runs <paramref name="mutant"/>; the outcome and, when it is not a pass, what happened.</summary>
    public (FuzzOutcome Outcome, string Detail) Run(Mutant mutant)
    {
        string root = BuildFolder(mutant);
        try
        {
            (FuzzOutcome, string) result = (FuzzOutcome.Hang, $"did not finish within {TimeLimit.TotalSeconds:F0} s");
            var worker = new Thread(() => result = RunInside(root, mutant), 64 * 1024 * 1024) { IsBackground = true };
            worker.Start();
            return worker.Join(TimeLimit) ? result : (FuzzOutcome.Hang, $"did not finish within {TimeLimit.TotalSeconds:F0} s");
        }
        finally
        {
            GameProcess.RemoveTree(root);
        }
    }

    /// <summary>The scene a mutant of <paramref name="file"/> is tried in: the scene itself, or the first that names the file.</summary>
    public string SceneFor(string file)
    {
        if (file.StartsWith("scenes/", StringComparison.Ordinal)) return Path.GetFileName(file)[..^".scene.json".Length];
        string key = file;
        foreach (var suffix in new[] { ".template.json", ".controller.json", ".atlas.json", ".json" })
            if (key.EndsWith(suffix, StringComparison.Ordinal)) { key = key[..^suffix.Length]; break; }
        if (key.StartsWith("templates/", StringComparison.Ordinal)) key = key["templates/".Length..];
        if (key.EndsWith("/clip", StringComparison.Ordinal)) key = key[..^"/clip".Length];
        foreach (var scene in _scenes)
            if (_sceneTexts[scene].Contains(key, StringComparison.Ordinal)) return scene;
        return "InBattle";
    }

    private readonly Dictionary<string, HashSet<string>> _baseline = new(StringComparer.Ordinal);

    // The errors a scene logs unchanged (the loading screen opened on its own has no scene to load): not the mutant's.
    private HashSet<string> Baseline(string scene)
    {
        lock (_baseline)
        {
            if (_baseline.TryGetValue(scene, out var known)) return known;
        }
        var errors = new HashSet<string>(StringComparer.Ordinal);
        var host = Open(_assets, scene, out string? error);
        if (error is null)
        {
            host.Frames(Frames);
            foreach (var line in host.LogSink.AtLeast(LogLevel.Error)) errors.Add(line);
        }
        lock (_baseline) _baseline[scene] = errors;
        return errors;
    }

    private static HeadlessHost Open(string root, string scene, out string? error)
    {
        var host = HeadlessHost.WithSceneFiles(root, seed: 1);
        host.FailOnError = false; // the errors are what the fuzzer judges
        host.SetScreen(1280, 720);
        host.Engine.Log.MinimumLevel = LogLevel.Info;
        error = null;
        if (scene != "Start")
        {
            // The persistent manager comes with the start scene, as in the game.
            error = host.LoadScene("Start");
            if (error is not null) return host;
            host.Step();
        }
        error = host.LoadScene(scene);
        return host;
    }

    private (FuzzOutcome, string) RunInside(string root, Mutant mutant)
    {
        string scene = SceneFor(mutant.File);
        try
        {
            var baseline = Baseline(scene);
            var host = Open(root, scene, out string? error);
            if (error is not null) return Classify(error, mutant);
            host.Frames(Frames);
            string? first = null;
            foreach (var line in host.LogSink.AtLeast(LogLevel.Error))
                if (!baseline.Contains(line)) { first = line; break; }
            if (first is not null)
            {
                return Names(first, mutant.File)
                    ? (FuzzOutcome.CleanError, first)
                    : (FuzzOutcome.RunErrors, $"scene {scene}: {first}");
            }
            return (FuzzOutcome.Loaded, "");
        }
        catch (Exception e)
        {
            return (FuzzOutcome.Crash, $"scene {scene}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private static (FuzzOutcome, string) Classify(string error, Mutant mutant) =>
        Names(error, mutant.File) ? (FuzzOutcome.CleanError, error) : (FuzzOutcome.UnclearError, error);

    // An error names the file by its name, or by the key scene data uses for it ("sprites/ui" for its atlas).
    private static bool Names(string error, string file)
    {
        if (error.Contains(Path.GetFileName(file), StringComparison.Ordinal)) return true;
        foreach (var suffix in new[] { ".atlas.json", ".controller.json", ".template.json" })
            if (file.EndsWith(suffix, StringComparison.Ordinal) && error.Contains("'" + file[..^suffix.Length] + "'", StringComparison.Ordinal)) return true;
        return error.Contains(file, StringComparison.Ordinal);
    }

    // Every file is a link to the real one, but for the mutant's, so a mutant costs a few hundred links, not a copy.
    private string BuildFolder(Mutant mutant)
    {
        string root = Path.Combine(GameProcess.NewDataFolder(), "assets");
        foreach (var file in Directory.GetFiles(_assets, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(_assets, file);
            string target = Path.Combine(root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (rel.Replace('\\', '/') == mutant.File) File.WriteAllBytes(target, mutant.Bytes);
            else File.CreateSymbolicLink(target, file);
        }
        return root;
    }
}
