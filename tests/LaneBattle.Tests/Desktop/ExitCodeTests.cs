/*
 * Runs the game headless with faulty input and checks the exit code along with what reaches
 * standard error. A bad argument, an unknown scene name included, gives 2 and exactly two lines,
 * the reason and then the usage; a scene that exists but cannot be loaded gives 1 and names its
 * file.
 */
namespace LaneBattle.Tests.Desktop;

/// <summary>Every command-line mistake exits 2 with one line of why and the usage line; a failed run exits 1.</summary>
public sealed class ExitCodeTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "3", "--data-dir", "" }, "--data-dir")]
    [InlineData(new[] { "--headless", "--frames", "3", "--seed", "99999999999" }, "from -2147483648 to 2147483647")]
    [InlineData(new[] { "--headless", "--frames", "9999999999" }, "--frames '9999999999': expected a whole number from 0 to 2147483647")]
    [InlineData(new[] { "--headless", "--frames", "3", "--screen", "0x720" }, "each a whole number from 1 to 16384")]
    [InlineData(new[] { "--headless", "--frames", "3", "--fps", "0" }, "--fps '0': expected a whole number from 1 to 1000")]
    [InlineData(new[] { "--headless", "--frames", "3", "--no-such-option" }, "--no-such-option")]
    [InlineData(new[] { "--headless", "--frames", "3", "--scene", "Nowhere" }, "Known scenes:")]
    public void Command_line_errors_exit_2_with_why_and_the_usage_line(string[] args, string why)
    {
        // Adds a new data folder unless the case brings its own --data-dir, as the one with the
        // empty value does; a second one would blur what is being tested.
        var withData = args.Contains("--data-dir") ? args : args.Append("--data-dir").Append(GameProcess.NewDataFolder()).ToArray();

        var (code, stdout, stderr) = GameProcess.RunHeadless(withData);

        Assert.True(code == 2, $"exit {code}\n{stderr}");
        Assert.Equal("", stdout.Trim());
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(why, lines[0]);
        Assert.StartsWith("Usage: LaneBattle", lines[1]);
        // An exception's type name or stack trace would contain this text, and a player should see
        // only the plain reason.
        Assert.DoesNotContain("System.", stderr);
    }

    [Fact]
    public void A_frames_run_whose_scene_fails_to_load_exits_1()
    {
        var assets = GameProcess.NewDataFolder();
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        // The JSON is well formed, but 1e39 is beyond the largest float, about 3.4e38, so the
        // failure comes from loading the scene and not from parsing the arguments.
        File.WriteAllText(Path.Combine(assets, "scenes", "Broken.scene.json"), "{ \"objects\": [ { \"name\": \"A\", \"scale\": 1e39 } ] }");

        var (code, stdout, stderr) = GameProcess.RunHeadless("--headless", "--frames", "5", "--assets", assets, "--scene", "Broken", "--data-dir", GameProcess.NewDataFolder());

        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("Broken.scene.json", stderr);
    }
}
