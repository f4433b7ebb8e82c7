/*
 * Builds the `play-campaign` command and runs one scripted play-through of the campaign. Create
 * binds the options to a Settings record and hands it to Run, whose return value becomes the exit
 * code. Run finds the assets, lets Check refuse bad settings, and then gives a progress folder to
 * a CampaignRun, which does the playing. Stage progress and failures go to the error writer while
 * the table and summary go to the output writer, so the results can be redirected on their own.
 */
using System.Diagnostics;
using LaneBattle.Platform.Services;
using LaneBattle.Simulation;

namespace LaneBattle.Hosting;

/// <summary>
/// <c>play-campaign</c>: a scripted player plays the whole campaign headless from a fresh progress file, through
/// the player's inputs, and one line per stage says how it went (tries, the winning time, stars, best time).
/// </summary>
internal static class PlayCampaignCommand
{
    /// <summary>
    /// The option types put no range on the numbers; a value such as --speed 9 parses here and is
    /// turned down later by Check.
    /// </summary>
    public static System.CommandLine.Command Create()
    {
        var player = new System.CommandLine.Option<string>("--player") { Description = "Player grade: idle, novice, steady, expert.", DefaultValueFactory = _ => "expert" };
        var seed = new System.CommandLine.Option<int>("--seed") { Description = "Seed of the game's and the player's random numbers.", DefaultValueFactory = _ => 1 };
        var speed = new System.CommandLine.Option<int>("--speed") { Description = "Game speed the player picks in every battle (1, 2 or 3).", DefaultValueFactory = _ => 1 };
        var tries = new System.CommandLine.Option<int>("--tries") { Description = "Battles a stage may take before the run gives up on it.", DefaultValueFactory = _ => 5 };
        var dataDir = new System.CommandLine.Option<string?>("--data-dir") { Description = "An empty or new folder to keep the run's progress in (default: a throw-away folder)." };
        var assets = new System.CommandLine.Option<string?>("--assets") { Description = "The assets folder (default: found beside the program or above it)." };
        var command = new System.CommandLine.Command("play-campaign", "A scripted player plays the twelve campaign stages in order from the stage menu, through the player's inputs, retrying lost battles.");
        foreach (var o in new System.CommandLine.Option[] { player, seed, speed, tries, dataDir, assets }) command.Add(o);
        command.SetAction(p => Run(new Settings(p.GetValue(player) ?? "", p.GetValue(seed), p.GetValue(speed), p.GetValue(tries), p.GetValue(dataDir), p.GetValue(assets)), Console.Out, Console.Error));
        return command;
    }

    internal sealed record Settings(string Player, int Seed, int Speed, int Tries, string? DataDir, string? Assets);

    /// <summary>0 when every stage was won and the story ended, 1 when the run stopped short or could not run, 2 for bad input.</summary>
    internal static int Run(Settings s, TextWriter output, TextWriter errors)
    {
        // An explicit --assets wins over the search, and either way the folder counts only if it
        // has a "scenes" folder inside. This failure gives the run error code, unlike the bad
        // values below, which give the usage code.
        string? root = s.Assets ?? AssetStore.Locate();
        if (root is null || !Directory.Exists(Path.Combine(root, "scenes")))
        {
            errors.WriteLine("play-campaign: no assets folder found (set --assets DIR or LANEBATTLE_ASSETS).");
            return GameCommandLine.RunError;
        }
        // Must come before the CampaignRun is built, because Check insists on an empty or missing
        // data folder and the run puts its progress there.
        string? bad = Check(s);
        if (bad is not null)
        {
            errors.WriteLine("play-campaign: " + bad);
            return GameCommandLine.UsageError;
        }
        // Decides two things later on: a folder the user named is kept and its progress path
        // printed, while a temporary one is deleted at the end.
        bool throwAway = s.DataDir is null;
        // The fresh GUID gives each run its own path, so two runs at once do not share progress.
        string folder = s.DataDir ?? Path.Combine(Path.GetTempPath(), "lanebattle-campaign-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = new CampaignRun(root, folder, s.Player, s.Seed, s.Speed, s.Tries)
            {
                // Progress on the error stream; the table, with the stars the progress file kept, comes at the end.
                StageDone = stage => errors.WriteLine(stage.Won
                    ? FormattableString.Invariant($"{stage.Scene} won on try {stage.Tries}")
                    : $"{stage.Scene} not won in {stage.Tries} tries"),
            };
            var clock = Stopwatch.StartNew();
            var result = run.Run();
            clock.Stop();
            // Printed after the run has returned, so a stage's line reflects its final result and
            // not its state when StageDone fired.
            foreach (var stage in result.Stages) output.WriteLine(CampaignResult.Line(stage));
            output.WriteLine(FormattableString.Invariant(
                $"{s.Player}, seed {s.Seed}, speed {s.Speed}: {CountWon(result)} of {result.Stages.Count} stages won in {result.Battles} battles ({result.Retries} retries), story's close {(result.Told(Campaign.StoryScript.EndSection).Count > 0 ? "told" : "not told")}, {clock.Elapsed.TotalSeconds:0} s"));
            if (!throwAway) output.WriteLine($"progress={Path.GetFullPath(Path.Combine(folder, Flow.ProgressRecords.FileName))}");
            if (result.Failure is not null) errors.WriteLine("play-campaign: " + result.Failure);
            // The exit code follows Completed, not the count of stages won printed above.
            return result.Completed ? 0 : GameCommandLine.RunError;
        }
        finally
        {
            // Being in the finally block, this also clears the temporary folder when the run
            // throws.
            if (throwAway) TryDelete(folder);
        }
    }

    /// <summary>
    /// Returns the message for the first setting that fails, or null when the run may start. It
    /// reads the disk but changes nothing.
    /// </summary>
    private static string? Check(Settings s)
    {
        if (Array.IndexOf(ScriptedPlayers.Names, s.Player) < 0) return $"unknown player '{s.Player}': expected one of {string.Join(", ", ScriptedPlayers.Names)}.";
        if (s.Speed is < 1 or > 3) return $"--speed {s.Speed}: expected 1, 2 or 3.";
        if (s.Tries < 1) return $"--tries {s.Tries}: expected a count of at least 1.";
        // The run must start from no records, and must never write over a player's own.
        if (s.DataDir is not null && Directory.Exists(s.DataDir) && Directory.EnumerateFileSystemEntries(s.DataDir).Any())
            return $"--data-dir {s.DataDir}: expected an empty or new folder.";
        // Directory.Exists is false for a path that is a file, so the test above lets such a path
        // through and this one catches it.
        if (s.DataDir is not null && File.Exists(s.DataDir)) return $"--data-dir {s.DataDir}: expected a folder, found a file.";
        return null;
    }

    private static int CountWon(CampaignResult result)
    {
        int n = 0;
        foreach (var stage in result.Stages)
            if (stage.Won) n++;
        return n;
    }

    /// <summary>
    /// Deletes the folder if it exists; it may not, if the run ended before creating it. I/O and
    /// access errors are swallowed so that they do not replace the run's own result or exception.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A throw-away folder left behind in the temporary folder harms no one.
        }
    }
}
