/*
 * Plays a recorded run back and turns the comparison of state hashes into an exit code. Run loads
 * the replay, writes its data files into a temporary folder, builds an engine on that folder with
 * the recorded seed, and attaches a ReplayPlayback to it. A headless or a desktop host then drives
 * the engine, and Report reads the outcome from the playback. The playback has to be attached
 * before the scene is loaded, and the temporary folder has to outlive the engine.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Raylib;
using LaneBattle.Replays;

namespace LaneBattle.Hosting;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded run back, headless or in the window (at 1×, 2× or 4×), from a fresh
/// engine over a throw-away data folder holding the files the run started with, and reports whether every
/// recorded state hash came out the same.
/// </summary>
internal static class ReplayRun
{
    public static int Run(string file, bool headless, int speed, string? assetsDir, LogLevel level, bool silent)
    {
        // The pattern accepts exactly 1, 2 and 4, so 3 is refused although it lies in between.
        if (speed is not (1 or 2 or 4))
        {
            Console.Error.WriteLine($"--replay-speed {speed}: expected 1, 2 or 4.");
            return GameCommandLine.UsageError;
        }
        var replay = ReplayFile.Load(file, _ => true, out var error);
        if (replay is null)
        {
            Console.Error.WriteLine(error);
            return GameCommandLine.UsageError;
        }
        var data = Directory.CreateTempSubdirectory("lanebattle-replay-").FullName;
        try
        {
            // The recorded files go in before the setup and GameOptions.Load, so that both start
            // from the recorded data and not from an empty folder.
            foreach (var (name, text) in replay.Data) File.WriteAllText(Path.Combine(data, name), text);
            using var setup = GameSetup.Create(assetsDir, data, replay.Seed, level, logToFile: false, out error);
            if (setup is null)
            {
                Console.Error.WriteLine(error);
                return GameCommandLine.RunError;
            }
            if (!setup.Engine.Scenes.Exists(replay.Scene))
            {
                Console.Error.WriteLine($"Replay '{file}' starts in the scene '{replay.Scene}', which this game no longer has.");
                return GameCommandLine.UsageError;
            }
            var engine = setup.Engine;
            Flow.GameOptions.Load(engine);
            var playback = new ReplayPlayback(engine, replay);
            if (headless)
            {
                // The speed becomes steps per frame, and the loop below steps until the playback
                // reports its end; no frame count limits it.
                var host = new HeadlessHost(engine) { FailOnError = false, StepsPerFrame = speed };
                var loadError = host.LoadScene(replay.Scene);
                if (loadError is not null)
                {
                    Console.Error.WriteLine(loadError);
                    return GameCommandLine.RunError;
                }
                while (!playback.Finished) host.Step();
            }
            else
            {
                // Frames is the replay length divided by the speed, rounded up so that a last
                // partial frame is still shown. With 1001 recorded frames at speed 4 it is (1001 +
                // 3) / 4 = 251; plain division would give 250 and leave one step unplayed.
                var options = new DesktopOptions
                {
                    ScreenFromEngine = true,
                    Frames = (int)((replay.FrameCount + speed - 1) / speed),
                    DefaultFontPath = setup.DefaultFontPath(),
                    Audio = !silent,
                };
                using var host = new DesktopHost(engine, options) { StepsPerFrame = speed };
                string scene = replay.Scene;
                // The scene is loaded inside the callback, after PlayVideo, and not before the
                // host runs as in the headless branch.
                host.Run(() =>
                {
                    playback.PlayVideo();
                    engine.Scenes.LoadSceneNow(scene);
                });
            }
            return Report(file, replay, playback);
        }
        finally
        {
            // The `using` variables belong to the try block, so host and setup are already
            // disposed when this delete runs. A folder that cannot be removed because of an I/O
            // error is left behind and the result stands.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// A difference is tested first, because a run that went astray may also have stopped early and
    /// the difference is the more useful news. The pattern tests for a value being present, so a
    /// difference at frame 0 counts too.
    /// </summary>
    private static int Report(string file, ReplayFile replay, ReplayPlayback playback)
    {
        if (playback.FirstDifference is { } frame)
        {
            Console.WriteLine($"replay={Path.GetFullPath(file)} frames={replay.FrameCount} differs-at-frame={frame} hashes-compared={playback.HashesCompared}");
            Console.Error.WriteLine($"The replay went its own way: the state first differs from the recording at frame {frame}.");
            return GameCommandLine.RunError;
        }
        // Reached by the windowed path, since the headless loop does not end until the playback
        // has finished.
        if (!playback.Finished)
        {
            Console.Error.WriteLine($"The replay stopped before its end (window closed?) after {playback.HashesCompared} matching hashes.");
            return GameCommandLine.RunError;
        }
        Console.WriteLine($"replay={Path.GetFullPath(file)} frames={replay.FrameCount} hashes={playback.HashesCompared} all-match=true");
        return 0;
    }
}
