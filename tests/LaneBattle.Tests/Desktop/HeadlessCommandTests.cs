/*
 * Launches the game through GameProcess.RunHeadless and judges it by its exit code, its two output
 * streams and, in the last test, the log file in its data folder. A good run has to leave one
 * summary line on stdout, while a refused one has to leave stdout blank and explain itself on
 * stderr.
 */
namespace LaneBattle.Tests.Desktop;

/// <summary>The executable's headless mode, run as a player or a script would run it.</summary>
public sealed class HeadlessCommandTests
{
    [Fact]
    public void A_headless_run_prints_one_summary_line()
    {
        var (code, stdout, stderr) = GameProcess.RunHeadless("--headless", "--scene", "Sandbox", "--frames", "30", "--data-dir", GameProcess.NewDataFolder());

        Assert.True(code == 0, stderr);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The pattern wants at least one object, so objects=0 fails. Trim drops the carriage
        // return that splitting on \n alone can leave.
        Assert.Matches(@"^scene=Sandbox frames=30 objects=([1-9]\d*)$", line.Trim());
    }

    /// <summary>
    /// Each row gives the arguments and two fragments that must both turn up in stderr, so a
    /// failure for some other reason does not pass.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--scene", "NoSuchScene", "--frames", "3" }, "Known scenes:", "Sandbox")]
    [InlineData(new[] { "--headless", "--scene", "../scenes/Sandbox", "--frames", "3" }, "Known scenes:", "Sandbox")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox" }, "--frames", "--headless")]
    [InlineData(new[] { "--headless", "--frames", "3", "--log-level", "loud" }, "debug, info, warning or error", "loud")]
    [InlineData(new[] { "--headless", "--frames", "3", "--screen", "wide" }, "--screen", "WIDTHxHEIGHT")]
    public void Bad_invocations_fail_and_say_why(string[] args, string expected, string alsoExpected)
    {
        var (code, stdout, stderr) = GameProcess.RunHeadless(args.Append("--data-dir").Append(GameProcess.NewDataFolder()).ToArray());

        Assert.NotEqual(0, code);
        Assert.Equal("", stdout.Trim());
        Assert.Contains(expected, stderr);
        Assert.Contains(alsoExpected, stderr);
    }

    [Fact]
    public void Without_a_start_scene_the_first_scene_there_is_runs_and_the_log_says_so()
    {
        var assets = GameProcess.NewDataFolder();
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        // Beta is written first and holds one object, Alpha two, so objects=2 below confirms that
        // Alpha's content was loaded.
        File.WriteAllText(Path.Combine(assets, "scenes", "Beta.scene.json"), "{ \"objects\": [ { \"name\": \"B\" } ] }");
        File.WriteAllText(Path.Combine(assets, "scenes", "Alpha.scene.json"), "{ \"objects\": [ { \"name\": \"A\" }, { \"name\": \"A2\" } ] }");
        var data = GameProcess.NewDataFolder();

        var (code, stdout, stderr) = GameProcess.RunHeadless("--headless", "--frames", "2", "--assets", assets, "--data-dir", data);

        Assert.True(code == 0, stderr);
        Assert.Equal("scene=Alpha frames=2 objects=2", stdout.Trim());
        Assert.Contains("There is no scene 'Start'; starting with 'Alpha'", File.ReadAllText(Path.Combine(data, "lanebattle.log")));
    }
}
