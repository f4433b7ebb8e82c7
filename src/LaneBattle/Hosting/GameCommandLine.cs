/*
 * Turns the program's arguments into one run and its exit code. Run builds the root command and
 * its subcommands, reports parse errors and otherwise invokes the chosen command; without a
 * subcommand that is Execute. Execute has TryReadOptions check the options and fill a RunOptions,
 * then either hands over to a replay or creates the GameSetup, resolves the scene and goes on to
 * RunHeadless or RunWindow. The static option objects serve both to declare the options and to
 * look up their parsed values. Bad input returns UsageError, and a run that cannot proceed returns
 * RunError.
 */
using System.CommandLine;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Raylib;
using LaneBattle.Platform.Raylib.Input;
using LaneBattle.Platform.Raylib.Rendering;

namespace LaneBattle.Hosting;

/// <summary>
/// The game's command line. With no options it plays in a window from the scene "Start"; the options choose
/// the scene, run without a window, take a screenshot, and simulate a phone's screen and safe area.
/// </summary>
internal static class GameCommandLine
{
    /// <summary>Exit code for bad options and unknown scenes.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code when the run itself failed (no assets, screenshot not written).</summary>
    public const int RunError = 1;

    private static readonly Option<string?> SceneOption = new("--scene") { Description = "Scene to start in (default: Start)." };
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window (needs --frames)." };
    /// <summary>One line of the common options, printed with every command-line error.</summary>
    public const string UsageLine = "Usage: LaneBattle [--scene NAME] [--headless --frames N | --screenshot FILE [--frames N]] [--data-dir DIR] [--seed N] [--windowed WxH | --fullscreen] [--screen WxH] [--safe-area X,Y,W,H] [--log-level LEVEL] (--help lists every option)";

    /// <summary>
    /// Taken as text, like --seed and --fps, so that OptionFormats checks the number and words the
    /// error, and so that null can mean the option was not given.
    /// </summary>
    private static readonly Option<string?> FramesOption = new("--frames") { Description = "Frames to run, then stop; each counts as 1/60 s, in the window too." };
    private static readonly Option<string?> ScreenshotOption = new("--screenshot") { Description = "Run --frames frames (default 60) in the window, save the last as this PNG file, exit." };
    private static readonly Option<string?> DataDirOption = new("--data-dir") { Description = "Folder for settings, the save file and the log (default: the user's local application data/LaneBattle)." };
    private static readonly Option<string> LogLevelOption = new("--log-level") { Description = "debug | info | warning | error. Debug also logs to the console; the log file is in the data folder.", DefaultValueFactory = _ => "info" };
    private static readonly Option<string?> SeedOption = new("--seed") { Description = "Seed of the random numbers (default: from the clock, logged)." };
    private static readonly Option<string?> SafeAreaOption = new("--safe-area") { Description = "Simulated safe area X,Y,W,H in screen pixels, from the lower-left corner." };
    private static readonly Option<string?> ScreenOption = new("--screen") { Description = "Simulate a phone screen of WxH pixels, letterboxed in the window." };
    private static readonly Option<string?> WindowedOption = new("--windowed") { Description = "Window size WxH (default 1280x720)." };
    private static readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "Start in full screen (F11 toggles)." };
    private static readonly Option<bool> DebugOverlayOption = new("--debug-overlay") { Description = "Show the debug overlays from the start." };
    /// <summary>
    /// Also added to check-stages, which reads its value through this same object.
    /// </summary>
    private static readonly Option<string?> AssetsOption = new("--assets") { Description = "The assets folder (default: found beside the program or above it)." };
    private static readonly Option<string[]> ClickOption = new("--click")
    {
        Description = "Play mouse input in the window: FRAME:X,Y clicks, FRAME:X,Y-X2,Y2 drags (screen pixels; repeatable; for tests).",
        AllowMultipleArgumentsPerToken = false,
    };
    private static readonly Option<string?> FpsOption = new("--fps") { Description = "Hold the window to this many frames a second (default: the game's cap; uncapped with --frames)." };
    private static readonly Option<bool> SilentOption = new("--silent") { Description = "Do not open the audio device." };
    private static readonly Option<string?> ReplayOption = new("--replay") { Description = "Play back a recorded replay file (in the window, or with --headless), checking its state hashes." };
    private static readonly Option<int> ReplaySpeedOption = new("--replay-speed") { Description = "Recorded frames per shown frame when watching a replay: 1, 2 or 4.", DefaultValueFactory = _ => 1 };

    /// <summary>Parses <paramref name="args"/> and runs what they ask for.</summary>
    public static int Run(string[] args)
    {
        var root = new RootCommand("Lane Battle: a lane battle for one player.");
        // An option is recognised on the root command only if it is in this list. A new one has to
        // be added here as well as read in TryReadOptions or Execute.
        foreach (var o in new Option[] { SceneOption, HeadlessOption, FramesOption, ScreenshotOption, DataDirOption, LogLevelOption, SeedOption,
                     SafeAreaOption, ScreenOption, WindowedOption, FullscreenOption, DebugOverlayOption, AssetsOption, ClickOption, FpsOption, SilentOption, ReplayOption, ReplaySpeedOption })
            root.Add(o);
        root.SetAction(Execute);
        root.Add(BenchRenderCommand());
        root.Add(BenchBattleCommand());
        root.Add(CheckStagesCommand());
        root.Add(FormatDataCommand.Create());
        root.Add(SimulateCommand.Create());
        root.Add(PlayCampaignCommand.Create());
        var parsed = root.Parse(args);
        // A simulation is often scripted: a bad option there is one line on the error stream, not the help page.
        if (parsed.Errors.Count > 0 && parsed.CommandResult.Command.Name is "simulate" or "play-campaign")
        {
            Console.Error.WriteLine(parsed.CommandResult.Command.Name + ": " + parsed.Errors[0].Message);
            return UsageError;
        }
        // Only the first error is shown, followed by the usage line, so that the reason does not
        // get lost in a list.
        if (parsed.Errors.Count > 0) return Usage(parsed.Errors[0].Message);
        // Must be set before Invoke, because Execute passes it to GameSetup.Create and receives
        // only the parse result, not the raw arguments.
        _arguments = string.Join(' ', args);
        return parsed.Invoke();
    }

    /// <summary>
    /// The arguments joined by spaces, without quoting: an argument that itself holds a space can
    /// no longer be told from two. Stays empty until Run has parsed without errors.
    /// </summary>
    private static string _arguments = "";

    /// <summary>Prints one line of why and the usage line to standard error; returns the usage exit code.</summary>
    private static int Usage(string why)
    {
        Console.Error.WriteLine(why);
        Console.Error.WriteLine(UsageLine);
        return UsageError;
    }

    private static System.CommandLine.Command BenchRenderCommand()
    {
        var sprites = new Option<int>("--sprites") { Description = "Sprites drawn each frame.", DefaultValueFactory = _ => 5000 };
        // A separate option from the root's --frames: a plain int with a default of 600, read only
        // by this command.
        var frames = new Option<int>("--frames") { Description = "Frames measured each way.", DefaultValueFactory = _ => 600 };
        var command = new System.CommandLine.Command("bench-render", "Frames per second of many moving sprites through the renderer and through plain raylib calls, in one window (run under xvfb-run without a display).");
        command.Add(sprites);
        command.Add(frames);
        command.SetAction(p =>
        {
            int n = p.GetValue(sprites), f = p.GetValue(frames);
            // The options accept any int, so zero and negative counts are turned away here, before
            // the benchmark opens its window.
            if (n < 1 || f < 1)
            {
                Console.Error.WriteLine("bench-render: --sprites and --frames must be at least 1.");
                return UsageError;
            }
            var r = RenderBenchmark.Run(n, f);
            // Invariant formatting keeps the decimal point whatever the user's culture, so that a
            // script can read the line: ratio=0.95, not ratio=0,95.
            Console.WriteLine(FormattableString.Invariant(
                $"sprites={r.Sprites} frames={r.Frames} renderer-fps={r.RendererFps:F1} plain-fps={r.PlainFps:F1} ratio={r.Ratio:F2} first-frame-ms={r.FirstFrameMs:F0}"));
            return 0;
        });
        return command;
    }

    private static System.CommandLine.Command BenchBattleCommand()
    {
        var rounds = new Option<int>("--rounds") { Description = "Rounds; each builds every case afresh and measures it.", DefaultValueFactory = _ => 5 };
        var frames = new Option<int>("--frames") { Description = "Frames measured per case and round.", DefaultValueFactory = _ => 60 };
        var command = new System.CommandLine.Command("bench-battle", "Headless battle frames: the lane growth curve and the survival pile-up, interleaved, at a fixed battle age.");
        command.Add(rounds);
        command.Add(frames);
        command.SetAction(p =>
        {
            int r = p.GetValue(rounds), f = p.GetValue(frames);
            if (r < 1 || f < 1)
            {
                Console.Error.WriteLine("bench-battle: --rounds and --frames must be at least 1.");
                return UsageError;
            }
            // Run is given the error stream and Print the output stream, which keeps the printed
            // results apart from whatever Run writes.
            Benchmarking.BattleBench.Print(Benchmarking.BattleBench.Run(r, f, Console.Error), Console.Out);
            return 0;
        });
        return command;
    }

    private static System.CommandLine.Command CheckStagesCommand()
    {
        var command = new System.CommandLine.Command("check-stages", "Load every campaign stage and check its waves, references, roster and par; one line per stage, or its errors.");
        command.Add(AssetsOption);
        command.SetAction(p =>
        {
            // An explicit --assets wins; otherwise the store searches for the folder. Either
            // result may be missing on disk, so both go through the same check.
            var assets = p.GetValue(AssetsOption) ?? Platform.Services.AssetStore.Locate();
            if (assets is null || !Directory.Exists(assets))
            {
                Console.Error.WriteLine("check-stages: no assets folder found (give --assets DIR).");
                return RunError;
            }
            var reports = Campaign.StageChecker.CheckAll(assets);
            int broken = 0;
            foreach (var r in reports)
            {
                // A playable stage prints one summary line. A broken one prints a line for each of
                // its errors but counts once in the total.
                if (r.IsPlayable) Console.WriteLine(r.Summary);
                else
                {
                    broken++;
                    foreach (var e in r.Errors) Console.WriteLine($"{r.Scene}  unavailable: {e}");
                }
            }
            Console.WriteLine($"{reports.Count} stages, {reports.Count - broken} playable, {broken} broken");
            // Finding no stages at all is a failure too, so an empty folder cannot pass the check.
            // Twelve stages with one broken print "12 stages, 11 playable, 1 broken" and return
            // RunError.
            return broken == 0 && reports.Count > 0 ? 0 : RunError;
        });
        return command;
    }

    /// <summary>
    /// Runs the root command. The steps depend on each other: the options are checked before
    /// anything is created, the setup must exist before a scene can be resolved, and the launch
    /// options, stored game options and screen size are applied to the engine before a host loads
    /// the scene.
    /// </summary>
    private static int Execute(ParseResult parsed)
    {
        if (!TryReadOptions(parsed, out var o, out var error)) return Usage(error);
        // A replay leaves before a seed is chosen or a setup is made here. It receives only the
        // headless, speed, assets, log level and silent settings, so the other options have no
        // effect on it, though they have already been checked.
        if (parsed.GetValue(ReplayOption) is { } replay)
            return ReplayRun.Run(replay, o.Headless, parsed.GetValue(ReplaySpeedOption), o.AssetsDir, o.Level, o.Silent);
        // Without --seed the system's tick count is used, so runs normally differ.
        int seed = o.Seed ?? Environment.TickCount;
        // Disposed when this method returns, which is after the run, since RunHeadless and
        // RunWindow finish before they return.
        using var setup = GameSetup.Create(o.AssetsDir, o.DataDir, seed, o.Level, logToFile: true, out error, o.Scene, _arguments);
        if (setup is null)
        {
            Console.Error.WriteLine(error);
            return RunError;
        }
        var scene = setup.ResolveScene(o.Scene, out error);
        // A scene the user named and that cannot be resolved is a usage error (2). If no name was
        // given, the default scene itself is the problem, so it is a run error (1) and no usage
        // line is printed.
        if (scene is null) return o.Scene is null ? Fail(error) : Usage(error);
        var engine = setup.Engine;
        LaunchOptions.Of(engine).DebugOverlay = o.DebugOverlay;
        Flow.GameOptions.Load(engine);
        // ScreenWidth is 0 when --screen was not given. In that case a safe area on its own is
        // applied to the engine's current screen size; with --screen, size and safe area are set
        // together, and the safe area may be null.
        if (o.ScreenWidth > 0) engine.Screen.Set(o.ScreenWidth, o.ScreenHeight, o.SafeArea);
        else if (o.SafeArea is { } safe) engine.Screen.Set(engine.Screen.Width, engine.Screen.Height, safe);
        return o.Headless ? RunHeadless(setup, scene, o.Frames) : RunWindow(setup, scene, o);
    }

    /// <summary>
    /// Loads the scene, runs the given number of frames and prints one summary line. TryReadOptions
    /// has already refused a frame count of 0 for this path. A failed load returns before any frame
    /// is run.
    /// </summary>
    private static int RunHeadless(GameSetup setup, string scene, int frames)
    {
        var engine = setup.Engine;
        // A player's run carries on past a fault, as the window does; the log keeps it.
        var host = new HeadlessHost(engine) { FailOnError = false };
        var loadError = host.LoadScene(scene);
        if (loadError is not null)
        {
            Console.Error.WriteLine(loadError);
            return RunError;
        }
        host.Frames(frames);
        // The scene name is read after the frames have run, so it is the scene active at the end,
        // which can differ from the one started.
        Console.WriteLine($"scene={engine.ActiveScene.Name} frames={frames} objects={setup.CountObjects()}");
        return 0;
    }

    private static int RunWindow(GameSetup setup, string scene, in RunOptions o)
    {
        // The command line wins over the stored options.
        var app = setup.Engine.Application;
        // Clears the stored full-screen setting when a window size was asked for. The --fullscreen
        // option travels separately, in DesktopOptions.
        if (o.WindowedGiven) app.FullScreen = false;
        // A stored size counts only if both sides are positive and --windowed is absent. Otherwise
        // the size in the run options is used, which is 1280x720 unless --windowed changed it.
        bool storedSize = !o.WindowedGiven && app.WindowWidth > 0 && app.WindowHeight > 0;
        // A screenshot without --frames runs 60 frames, and --frames 10 makes it 10. Either option
        // also fixes each frame at 1/60 s, so the result does not depend on the machine's speed;
        // in ordinary play the value is 0.
        var options = new DesktopOptions
        {
            WindowWidth = storedSize ? app.WindowWidth : o.WindowWidth,
            WindowHeight = storedSize ? app.WindowHeight : o.WindowHeight,
            Fullscreen = o.Fullscreen,
            ScreenWidth = o.ScreenWidth,
            ScreenHeight = o.ScreenHeight,
            SafeArea = o.SafeArea,
            Frames = o.Screenshot is not null && o.Frames == 0 ? 60 : o.Frames,
            ScreenshotPath = o.Screenshot,
            FixedFrameTime = o.Frames > 0 || o.Screenshot is not null ? 1f / 60f : 0f,
            Script = o.Script,
            DefaultFontPath = setup.DefaultFontPath(),
            IconPath = Path.Combine(setup.AssetsRoot, "icon.png"),
            Audio = !o.Silent,
            FrameCap = o.Fps,
        };
        // Declared after the caller's setup, so it is disposed first, while the engine it was
        // given still exists.
        using var host = new DesktopHost(setup.Engine, options);
        // Every run in the window is recorded; each battle's end saves the run so far as a replay.
        var recorder = new Replays.ReplayRecorder(setup.Engine, scene, setup.Engine.Random.Seed, setup.DataFolder, Path.Combine(setup.DataFolder, "replays"));
        string name = scene;
        string? loadError = null;
        // The scene is loaded inside the callback, after the recorder's video call. The callback
        // has no return value, so a load error is kept in a local and examined once Run has
        // returned.
        int code = host.Run(() =>
        {
            recorder.RecordVideo();
            loadError = setup.Engine.Scenes.LoadSceneNow(name);
        });
        // Comes before the error returns below, so it is reached however the run ended, short of
        // an exception.
        recorder.SaveUnfinished();
        // Checked before the load error, because a window that did not open is the more basic
        // failure and has its own advice for the user.
        if (host.WindowProblem is not null)
        {
            Console.Error.WriteLine($"Lane Battle cannot open its window: {host.WindowProblem}.");
            Console.Error.WriteLine($"The log is in '{setup.LogFile ?? setup.DataFolder}'. To run without a window, use --headless --frames N.");
            return RunError;
        }
        if (loadError is not null)
        {
            Console.Error.WriteLine(loadError);
            // Replaces the host's own exit code, so a scene that failed to load is reported as a
            // failure even if the window closed normally.
            code = RunError;
        }
        if (o.Screenshot is not null)
        {
            if (host.ScreenshotSaved)
                Console.WriteLine($"screenshot={Path.GetFullPath(o.Screenshot)} scene={setup.Engine.ActiveScene.Name} frames={host.FramesRun} first-frame-ms={host.FirstFrameMilliseconds:F0}");
            else Console.Error.WriteLine($"The screenshot '{o.Screenshot}' was not written (see the log in '{setup.DataFolder}').");
        }
        return code;
    }

    private static int Fail(string error)
    {
        Console.Error.WriteLine(error);
        return RunError;
    }

    /// <summary>
    /// Copies the options into o and checks them, stopping at the first problem. On false, error
    /// holds the text for the user and o is only partly filled, so the caller must not use it.
    /// </summary>
    private static bool TryReadOptions(ParseResult p, out RunOptions o, out string error)
    {
        o = new RunOptions
        {
            Scene = p.GetValue(SceneOption),
            Headless = p.GetValue(HeadlessOption),
            Screenshot = p.GetValue(ScreenshotOption),
            DataDir = p.GetValue(DataDirOption),
            Fullscreen = p.GetValue(FullscreenOption),
            DebugOverlay = p.GetValue(DebugOverlayOption),
            AssetsDir = p.GetValue(AssetsOption),
            Silent = p.GetValue(SilentOption),
            WindowWidth = 1280,
            WindowHeight = 720,
        };
        error = "";
        if (!OptionFormats.TryParseWhole("--frames", p.GetValue(FramesOption), 0, int.MaxValue, out int? frames, out error)) return false;
        // Absent and an explicit 0 both become 0, which the rest of the code reads as no frame
        // count given.
        o.Frames = frames ?? 0;
        if (!OptionFormats.TryParseWhole("--seed", p.GetValue(SeedOption), int.MinValue, int.MaxValue, out o.Seed, out error)) return false;
        if (!OptionFormats.TryParseWhole("--fps", p.GetValue(FpsOption), 1, 1000, out o.Fps, out error)) return false;
        if (o.DataDir is not null && o.DataDir.Trim().Length == 0) { error = "--data-dir: expected a folder, not an empty name."; return false; }
        if (o.AssetsDir is not null && o.AssetsDir.Trim().Length == 0) { error = "--assets: expected a folder, not an empty name."; return false; }
        if (o.Screenshot is not null && o.Screenshot.Trim().Length == 0) { error = "--screenshot: expected a file name, not an empty one."; return false; }
        // Without a window nobody can close the run, so it needs an end. A replay is exempt and
        // may go without --frames.
        if (o.Headless && o.Frames == 0 && p.GetValue(ReplayOption) is null) { error = "--headless needs --frames N (frames to run)."; return false; }
        if (o.Headless && o.Screenshot is not null) { error = "--screenshot needs the window; it cannot go with --headless."; return false; }

        var level = p.GetValue(LogLevelOption) ?? "info";
        // Case is ignored, so "INFO" works. An unknown word gives null and is reported below with
        // the user's own spelling.
        LogLevel? parsedLevel = level.ToLowerInvariant() switch
        {
            "debug" => LogLevel.Debug,
            "info" => LogLevel.Info,
            "warning" => LogLevel.Warning,
            "error" => LogLevel.Error,
            _ => null,
        };
        if (parsedLevel is null) { error = $"--log-level '{level}': expected debug, info, warning or error."; return false; }
        o.Level = parsedLevel.Value;

        // Both sides are set together or not at all, so later code need only test the width.
        // "1080x2340" gives 1080 and 2340.
        if (p.GetValue(ScreenOption) is { } screen)
        {
            if (!OptionFormats.TryParseSize(screen, out int w, out int h, out var e)) { error = "--screen " + e; return false; }
            o.ScreenWidth = w;
            o.ScreenHeight = h;
        }
        if (p.GetValue(WindowedOption) is { } windowed)
        {
            if (!OptionFormats.TryParseSize(windowed, out int w, out int h, out var e)) { error = "--windowed " + e; return false; }
            o.WindowWidth = w;
            o.WindowHeight = h;
            // Tells a size the user asked for from the 1280x720 default, even when the numbers are
            // the same; RunWindow needs this to decide whether the stored size applies.
            o.WindowedGiven = true;
        }
        if (p.GetValue(SafeAreaOption) is { } safe)
        {
            if (!OptionFormats.TryParseRect(safe, out var rect, out var e)) { error = "--safe-area " + e; return false; }
            o.SafeArea = rect;
        }
        // With no --click the script stays null. Parse receives every given entry at once, and its
        // FormatException becomes an ordinary option error.
        if (p.GetValue(ClickOption) is { Length: > 0 } clicks)
        {
            try { o.Script = ScriptedPointer.Parse(clicks); }
            catch (FormatException e) { error = "--click " + e.Message; return false; }
        }
        return true;
    }

    /// <summary>
    /// The checked options of one run. The members are fields, not properties, because
    /// TryReadOptions passes Seed and Fps directly as out arguments. Null, or 0 for Frames and the
    /// screen size, means not given.
    /// </summary>
    private struct RunOptions
    {
        public string? Scene;
        public bool Headless;
        public int Frames;
        public string? Screenshot;
        public string? DataDir;
        public LogLevel Level;
        public int? Seed;
        public SafeRect? SafeArea;
        public int ScreenWidth, ScreenHeight;
        public int WindowWidth, WindowHeight;
        public bool Fullscreen;
        public bool WindowedGiven;
        public bool DebugOverlay;
        public string? AssetsDir;
        public ScriptedPointer? Script;
        public bool Silent;
        public int? Fps;
    }
}
