/*
 * Runs seeded mutants from AssetMutator against the engine and collects all failures before
 * asserting, so one run reports them together. Asset mutants go through MutantRunner, which sorts
 * them into outcomes; loading and failing with an error that names the file both pass. Settings
 * and save mutants are held to a stricter rule: the start scene must come up without a logged
 * error. The mutant number, seed and change in the messages are what is needed to repeat a
 * failure.
 */
using System.Text;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Tests.Desktop;
using LaneBattle.Tests.Support;
using Xunit.Abstractions;

namespace LaneBattle.Tests.Fuzz;

/// <summary>
/// Mutants of the shipped data files and of the settings and save files: each loads and runs, or fails with an
/// error naming the file; none crashes or hangs. A longer run: LANEBATTLE_FUZZ_COUNT=2000 LANEBATTLE_FUZZ_SEED=7
/// dotnet test tests/LaneBattle.Tests --filter "FullyQualifiedName~Fuzz" --logger "console;verbosity=detailed"
/// </summary>
public sealed class FuzzTests
{
    private readonly ITestOutputHelper _output;

    public FuzzTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Unset, unreadable, zero or negative values give the fallback.
    /// </summary>
    private static int Count(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("LANEBATTLE_FUZZ_COUNT"), out int n) && n > 0 ? n : fallback;

    /// <summary>
    /// Unlike the count, zero and negative seeds are accepted.
    /// </summary>
    private static int Seed(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("LANEBATTLE_FUZZ_SEED"), out int n) ? n : fallback;

    [Fact]
    public void Mutants_of_the_shipped_files_load_and_run_or_fail_naming_the_file()
    {
        int count = Count(200), seed = Seed(20261226);
        var mutator = new AssetMutator(GameScenes.AssetsRoot, seed);
        // One runner serves the whole loop, so the errors a scene logs with unchanged files are
        // worked out once per scene.
        var runner = new MutantRunner(GameScenes.AssetsRoot);
        var tally = new Dictionary<FuzzOutcome, int>();
        var failures = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var mutant = mutator.Next(i);
            var (outcome, detail) = runner.Run(mutant);
            tally[outcome] = tally.GetValueOrDefault(outcome) + 1;
            if (outcome is not (FuzzOutcome.Loaded or FuzzOutcome.CleanError))
                failures.Add($"#{i} {mutant.File}: {mutant.Change} -> {outcome}: {detail}");
            if (outcome == FuzzOutcome.Hang) break; // the stuck mutant still runs; later results would not be trustworthy
        }

        // Written before the asserts, so the tally appears on a pass too. After a hang the
        // outcomes add up to less than count.
        _output.WriteLine(Summary("assets", seed, count, tally));
        Assert.True(failures.Count == 0, Summary("assets", seed, count, tally) + "\n" + string.Join("\n", failures));
        // Guards against a run that proves nothing, such as one where the changes never reach the
        // loader. A count of 1 cannot pass, as it yields a single outcome.
        Assert.True(tally.GetValueOrDefault(FuzzOutcome.Loaded) > 0 && tally.GetValueOrDefault(FuzzOutcome.CleanError) > 0,
            "the mutants should both load and fail: " + Summary("assets", seed, count, tally));
    }

    [Fact]
    public void Mutants_of_the_settings_and_save_files_never_stop_the_start_scene()
    {
        // The added 1 gives this test a different random sequence from the asset test, even when
        // the seed comes from the environment.
        int count = Count(40), seed = Seed(20261226) + 1;
        var mutator = new AssetMutator(GameScenes.AssetsRoot, seed);
        var originals = new[] { ("settings.json", "{\n  \"GameSpeed\": 2\n}"), (SaveData.FileName, "{\"CanSkip\":true}") };
        var failures = new List<string>();
        int loaded = 0;
        for (int i = 0; i < count; i++)
        {
            // Alternates between the two files: 40 mutants give 20 of each.
            var (file, original) = originals[i % originals.Length];
            var mutant = mutator.NextDataFile(i, file, original);
            // A new folder per mutant, so nothing saved during one run can affect the next.
            var data = GameProcess.NewDataFolder();
            File.WriteAllBytes(Path.Combine(data, file), mutant.Bytes);
            try
            {
                var host = HeadlessHost.WithSceneFiles(GameScenes.AssetsRoot, seed: 1, dataFolder: data);
                host.FailOnError = false; // errors are collected and reported below
                host.Engine.Log.MinimumLevel = LogLevel.Info;
                var error = host.LoadScene("Start");
                if (error is not null) failures.Add($"#{i} {file}: {mutant.Change} -> the start scene failed: {error}");
                else host.Frames(MutantRunner.Frames);
                // Also read after a failed load, so one mutant can add two entries to failures.
                // Only the first logged error is reported.
                var errors = host.LogSink.AtLeast(LogLevel.Error);
                if (errors.Count > 0) failures.Add($"#{i} {file}: {mutant.Change} -> {errors[0]}");
                else loaded++;
            }
            catch (Exception e)
            {
                failures.Add($"#{i} {file}: {mutant.Change} -> {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                GameProcess.RemoveTree(data);
            }
        }

        _output.WriteLine($"data files: seed {seed}, {count} mutants, {loaded} started cleanly, {failures.Count} failed");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string Summary(string what, int seed, int count, Dictionary<FuzzOutcome, int> tally)
    {
        var text = new StringBuilder($"{what}: seed {seed}, {count} mutants:");
        // Goes through the enum and not the tally, so outcomes that did not occur show as 0.
        foreach (var outcome in Enum.GetValues<FuzzOutcome>()) text.Append($" {outcome}={tally.GetValueOrDefault(outcome)}");
        return text.ToString();
    }
}
