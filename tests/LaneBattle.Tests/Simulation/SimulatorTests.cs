/*
 * Checks the battle Simulator, the SimulateCommand built on it and the colours of HealthPlot. For
 * makes a Simulator over the game's assets for one scene and a number of jobs; RunOne plays a
 * single seed, while Run plays a list and gives its results in the order of the seeds. The command
 * tests pass Settings and string writers to SimulateCommand.Run, then judge the exit code, the
 * text and the files written.
 */
using LaneBattle.Hosting;
using LaneBattle.Simulation;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Simulation;

public sealed class SimulatorTests
{
    private static Simulator For(string scene, int jobs) => new() { AssetsRoot = GameScenes.AssetsRoot, Scene = scene, Jobs = jobs };

    /// <summary>
    /// Puts a battle's result into one text so that two runs compare in a single step. The list of
    /// base health samples is included, so battles that end alike but went differently still
    /// differ.
    /// </summary>
    private static string Fingerprint(BattleResult r) =>
        $"{r.Seed} {r.Outcome} {r.Seconds:0.000} {r.PlayerBaseHealth} {r.EnemyBaseHealth} {r.UnitsSent} {r.UnitsLost} {r.ResourceLeft} " +
        string.Join(";", r.BaseHealth);

    [Fact]
    public void Battles_run_side_by_side_in_one_process_end_exactly_as_each_run_alone()
    {
        int[] seeds = { 3, 4, 5, 6 };
        var alone = new List<string>();
        foreach (var seed in seeds) alone.Add(Fingerprint(For("InBattle", 1).RunOne("steady", seed)));

        // With as many jobs as seeds, all four battles can overlap, so state shared between hosts
        // would show up as a changed fingerprint.
        var together = For("InBattle", seeds.Length).Run("steady", seeds);

        Assert.Equal(alone, together.Select(Fingerprint).ToList());
        Assert.All(together, r => Assert.NotEqual(BattleOutcome.Error, r.Outcome));
        // Different seeds must give different battles, or the comparison above proves nothing.
        Assert.True(alone.Distinct().Count() > 1, "every seed gave the same battle");
    }

    [Fact]
    public void A_scripted_player_plays_only_through_touches_and_still_sends_units_and_takes_the_base()
    {
        var r = For("InBattle", 1).RunOne("steady", 2);

        Assert.Equal(BattleOutcome.Win, r.Outcome);
        Assert.True(r.UnitsSent >= 5, $"sent {r.UnitsSent}");
        Assert.Equal(0, r.EnemyBaseHealth);
        // The cast drops the fraction, so a battle of 12.7 seconds needs at least 12 samples.
        Assert.True(r.BaseHealth.Count >= (int)r.Seconds, "base health is sampled every second");
    }

    [Fact]
    public void A_scene_that_holds_no_battle_is_an_error_for_each_seed_with_its_first_line_and_the_run_goes_on()
    {
        // Three seeds on two jobs: a failed battle must leave the remaining seed to be tried and
        // must keep its own place in the results.
        var results = For("StageMenu", 2).Run("novice", new[] { 11, 12, 13 });

        Assert.Equal(new[] { 11, 12, 13 }, results.Select(r => r.Seed));
        Assert.All(results, r =>
        {
            Assert.Equal(BattleOutcome.Error, r.Outcome);
            Assert.Contains("StageMenu", r.Error);
            Assert.DoesNotContain("\n", r.Error);
        });
    }

    /// <summary>
    /// The trailing comma in "novice," draws no complaint of its own; the one line printed is about
    /// --seeds.
    /// </summary>
    [Theory]
    [InlineData("Nope", "novice", 5, 1, "unknown scene 'Nope'")]
    [InlineData("InBattle", "wizard", 5, 1, "unknown player 'wizard'")]
    [InlineData("InBattle", "novice,", 0, 1, "--seeds 0")]
    [InlineData("InBattle", "novice", -3, 1, "--seeds -3")]
    [InlineData("InBattle", "novice", 5, 0, "--jobs 0")]
    [InlineData(null, "novice", 5, 1, "--scene is required")]
    public void Bad_input_is_one_line_and_exit_2(string? scene, string players, int seeds, int jobs, string expected)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SimulateCommand.Run(new SimulateCommand.Settings(scene, players, seeds, 1, 1, jobs, 15f, null, null, GameScenes.AssetsRoot), output, errors);

        Assert.Equal(GameCommandLine.UsageError, code);
        var lines = errors.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
        // The complaint goes to the error writer only, so redirected output stays empty.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void The_command_prints_one_row_per_grade_and_writes_the_csv_and_the_plot()
    {
        var dir = Directory.CreateTempSubdirectory("lanebattle-sim").FullName;
        var csv = Path.Combine(dir, "runs.csv");
        var png = Path.Combine(dir, "health.png");
        var output = new StringWriter();
        int code = SimulateCommand.Run(new SimulateCommand.Settings("InBattle", "idle,steady", 2, 1, 1, 4, 15f, csv, png, GameScenes.AssetsRoot), output, new StringWriter());

        Assert.Equal(0, code);
        var text = output.ToString();
        // Two idle battles, no win and two losses.
        Assert.Matches(@"(?m)^idle\s+2\s+0\s+2\s", text);
        Assert.Matches(@"(?m)^steady\s+2\s", text);
        var rows = File.ReadAllLines(csv);
        Assert.Equal(SimulationSummary.CsvHeader, rows[0]);
        // One header plus 2 grades times 2 seeds makes 5 lines, grouped by grade with the seeds
        // counting up from 1.
        Assert.Equal(5, rows.Length);
        Assert.StartsWith("idle,1,loss,", rows[1]);
        var image = Desktop.PngPixels.Read(png);
        Assert.Equal((960, 540), (image.Width, image.Height));
        // The idle grade's own base falls in both battles: its grey median line must reach the bottom quarter.
        int grey = 0, greyLow = 0;
        // Rows count from the top, so in an image 540 high the bottom quarter is y above 405. Only
        // pixels of exactly the idle grade's opaque grey are counted.
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (image.At(x, y) == (0x80, 0x80, 0x80, 0xFF)) { grey++; if (y > image.Height * 3 / 4) greyLow++; }
        Assert.True(grey > 200 && greyLow > 20, $"grey pixels {grey}, low {greyLow}");
    }

    [Fact]
    public void A_grade_keeps_its_plot_colour_wherever_the_run_names_it()
    {
        // "--player novice,steady" once drew the novice in idle's grey because colours followed the list order.
        Assert.Equal(0x808080FFu, HealthPlot.ColourOf("idle", 3));
        // Only the second argument differs, and for a known grade it must not change the colour.
        Assert.Equal(HealthPlot.ColourOf("novice", 1), HealthPlot.ColourOf("novice", 0));
        Assert.NotEqual(HealthPlot.ColourOf("idle", 0), HealthPlot.ColourOf("novice", 0));
        var grades = new[] { "idle", "novice", "steady", "expert" };
        // A name outside the four grades still gets a colour, but one that could not be mistaken
        // for any of theirs.
        Assert.DoesNotContain(HealthPlot.ColourOf("custom", 0), grades.Select(g => HealthPlot.ColourOf(g, 0)));
    }
}
