/*
 * Builds the `simulate` command, which plays the same seeds with one or more scripted player
 * grades and compares the results. Create binds the options to a Settings record, and Run checks
 * them, lets a Simulator play the battles grade by grade, and folds each grade's results into a
 * SimulationSummary. The table, the list of failed battles, the CSV and the plot are all made from
 * those summaries after the last battle. A ProgressBar, stepped by the simulator's callback,
 * writes to the error stream and so stays out of the table.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Text;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;
using LaneBattle.Simulation;

namespace LaneBattle.Hosting;

/// <summary>
/// <c>simulate</c>: runs many headless battles of one scene with scripted players, in parallel, and prints how
/// they went; optionally writes every battle as CSV and a picture of both bases' health over time.
/// </summary>
internal static class SimulateCommand
{
    public static System.CommandLine.Command Create()
    {
        var scene = new Option<string?>("--scene") { Description = "Battle scene to play (for example InBattle)." };
        var player = new Option<string>("--player") { Description = "Player grade, or several separated by commas: idle, novice, steady, expert.", DefaultValueFactory = _ => "novice" };
        var seeds = new Option<int>("--seeds") { Description = "Battles per player grade (seeds 1 to N, or from --first-seed).", DefaultValueFactory = _ => 200 };
        var firstSeed = new Option<int>("--first-seed") { Description = "Seed of the first battle.", DefaultValueFactory = _ => 1 };
        var speed = new Option<int>("--speed") { Description = "Game speed the player picks at the start (1, 2 or 3).", DefaultValueFactory = _ => 1 };
        var jobs = new Option<int>("--jobs") { Description = "Battles run at once (default: one per core).", DefaultValueFactory = _ => Environment.ProcessorCount };
        var minutes = new Option<float>("--max-minutes") { Description = "Battle minutes after which an undecided battle counts as a time-out.", DefaultValueFactory = _ => 15f };
        var csv = new Option<string?>("--csv") { Description = "Write one line per battle to this CSV file." };
        var plot = new Option<string?>("--plot") { Description = "Draw both bases' health over time (median and 10-90 % band per grade) into this PNG file." };
        var assets = new Option<string?>("--assets") { Description = "The assets folder (default: found beside the program or above it)." };
        var command = new System.CommandLine.Command("simulate", "Play many headless battles with scripted players and print wins, losses, lengths and spending.");
        foreach (var o in new Option[] { scene, player, seeds, firstSeed, speed, jobs, minutes, csv, plot, assets }) command.Add(o);
        // The value returned here becomes the exit code. A missing --scene is passed on as null,
        // so that Check can answer with its own message.
        command.SetAction(p =>
        {
            var s = new Settings(p.GetValue(scene), p.GetValue(player) ?? "", p.GetValue(seeds), p.GetValue(firstSeed), p.GetValue(speed),
                p.GetValue(jobs), p.GetValue(minutes), p.GetValue(csv), p.GetValue(plot), p.GetValue(assets));
            return Run(s, Console.Out, Console.Error);
        });
        return command;
    }

    internal sealed record Settings(string? Scene, string Players, int Seeds, int FirstSeed, int Speed, int Jobs, float MaxMinutes, string? Csv, string? Plot, string? Assets);

    /// <summary>Runs the simulation <paramref name="s"/> asks for; 0 when it ran, 2 for bad input, 1 when it could not run.</summary>
    internal static int Run(Settings s, TextWriter output, TextWriter errors)
    {
        // An explicit --assets wins over the search. The "scenes" folder must be there, as Check
        // reads the scene names from it.
        string? root = s.Assets ?? AssetStore.Locate();
        if (root is null || !Directory.Exists(Path.Combine(root, "scenes")))
        {
            errors.WriteLine("simulate: no assets folder found (set --assets DIR or LANEBATTLE_ASSETS).");
            return GameCommandLine.RunError;
        }
        // Check also splits the --player text, so `players` holds at least one known grade once it
        // has returned null.
        var bad = Check(s, root, out var players);
        if (bad is not null)
        {
            errors.WriteLine("simulate: " + bad);
            return GameCommandLine.UsageError;
        }
        // Consecutive seeds, shared by all grades so that they meet the same set: --first-seed 5
        // with --seeds 3 gives 5, 6 and 7.
        var seedList = new int[s.Seeds];
        for (int i = 0; i < seedList.Length; i++) seedList[i] = s.FirstSeed + i;
        // The bar counts battles over all grades: 200 seeds with two grades make a total of 400.
        var progress = new ProgressBar(errors, seedList.Length * players.Length);
        // Scene can be taken as non-null because Check has refused a null one. The limit is
        // converted from minutes to seconds, so the default of 15 becomes 900.
        var simulator = new Simulator
        {
            AssetsRoot = root,
            Scene = s.Scene!,
            Speed = s.Speed,
            Jobs = s.Jobs,
            MaxSeconds = s.MaxMinutes * 60f,
            Progress = (_, _) => progress.Step(),
        };
        var clock = Stopwatch.StartNew();
        var summaries = new List<SimulationSummary>();
        // Grades run one after another, each call returning before the next starts; the Jobs
        // setting applies within a call.
        foreach (var name in players) summaries.Add(SimulationSummary.Of(name, simulator.Run(name, seedList)));
        clock.Stop();
        progress.Finish();

        output.WriteLine(FormattableString.Invariant($"{s.Scene}: {s.Seeds} seeds from {s.FirstSeed} at speed {s.Speed}, {clock.Elapsed.TotalSeconds:0.0} s on {s.Jobs} jobs"));
        output.WriteLine(SimulationSummary.Header);
        foreach (var summary in summaries) output.WriteLine(summary.Row());
        // Battles that ended in an error are listed one by one with player and seed, so that they
        // can be run again alone. They do not change the exit code.
        foreach (var summary in summaries)
            foreach (var r in summary.Results)
                if (r.Outcome == BattleOutcome.Error) output.WriteLine($"error: {r.Player} seed {r.Seed}: {r.Error}");

        // The files are written after the table has been printed, so a path that cannot be written
        // costs the exit code but not the results on screen.
        try
        {
            if (s.Csv is not null)
            {
                var text = new StringBuilder(SimulationSummary.CsvHeader).Append('\n');
                foreach (var summary in summaries) summary.AppendCsv(text);
                AtomicFile.WriteAllText(s.Csv, text.ToString());
                output.WriteLine($"csv={Path.GetFullPath(s.Csv)}");
            }
            if (s.Plot is not null)
            {
                HealthPlot.Write(s.Plot, summaries);
                output.WriteLine($"plot={Path.GetFullPath(s.Plot)}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"simulate: could not write the output: {e.Message}");
            return GameCommandLine.RunError;
        }
        return 0;
    }

    /// <summary>
    /// Returns the message for the first bad setting, or null. `players` is set before the first
    /// return because an out parameter must be. Blank entries are dropped after trimming, so
    /// "novice, ,expert" gives two grades, while a grade named twice stays and is played twice.
    /// </summary>
    private static string? Check(Settings s, string root, out string[] players)
    {
        players = s.Players.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (s.Scene is null) return "--scene is required (a battle scene such as InBattle).";
        var scenes = new SceneFileSource(Path.Combine(root, "scenes"));
        if (!scenes.Contains(s.Scene)) return $"unknown scene '{s.Scene}': expected one of {string.Join(", ", scenes.SceneNames)}.";
        if (players.Length == 0) return $"--player is empty: expected one of {string.Join(", ", ScriptedPlayers.Names)}.";
        foreach (var p in players)
            if (Array.IndexOf(ScriptedPlayers.Names, p) < 0) return $"unknown player '{p}': expected one of {string.Join(", ", ScriptedPlayers.Names)}.";
        if (s.Seeds < 1) return $"--seeds {s.Seeds}: expected a count of at least 1.";
        if (s.Jobs < 1) return $"--jobs {s.Jobs}: expected a count of at least 1.";
        if (s.Speed is < 1 or > 3) return $"--speed {s.Speed}: expected 1, 2 or 3.";
        // Written as a negated comparison so that NaN is refused as well: NaN > 0 is false,
        // whereas a test for <= 0 would let it through.
        if (!(s.MaxMinutes > 0f)) return $"--max-minutes {s.MaxMinutes}: expected a positive number.";
        return null;
    }

    /// <summary>A one-line bar on the error stream, redrawn as battles finish.</summary>
    private sealed class ProgressBar(TextWriter to, int total)
    {
        private const int Width = 40;
        /// <summary>
        /// Guards both the count and the writing, so that steps reported from parallel battles
        /// neither lose a count nor mix their output.
        /// </summary>
        private readonly object _gate = new();
        private int _done;

        public void Step()
        {
            lock (_gate)
            {
                _done++;
                // Multiplies before dividing, because whole-number division of _done by total
                // would stay 0 until the end. At 150 of 400 it gives 6000 / 400 = 15 marks and 25
                // dots. Check ensures at least one seed and one grade, so total is not 0.
                int filled = _done * Width / total;
                // The carriage return moves back to the start of the line, and the text never gets
                // shorter as the count grows, so each drawing covers the last one.
                to.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {_done}/{total}");
            }
        }

        /// <summary>
        /// Step leaves the cursor on the bar's line; this ends it, so later error messages start on
        /// a line of their own.
        /// </summary>
        public void Finish()
        {
            lock (_gate) to.WriteLine();
        }
    }
}
