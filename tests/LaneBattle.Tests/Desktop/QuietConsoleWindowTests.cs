namespace LaneBattle.Tests.Desktop;

/// <summary>The native libraries' start-up chatter stays off the player's console and goes to the log at the debug level.</summary>
public sealed class QuietConsoleWindowTests
{
    [WindowFact]
    public void At_the_default_level_the_window_writes_only_its_own_lines_and_at_debug_the_log_has_the_rest()
    {
        if (GameProcess.WindowUnavailableReason is { } why) { Console.WriteLine("skipped: " + why); return; }
        var data = GameProcess.NewDataFolder();
        var png = Path.Combine(data, "x.png");

        // The audio device is opened: on a machine without a sound card that is where the noise comes from.
        var (code, stdout, stderr) = GameProcess.RunWindow("--scene", "StageMenu", "--frames", "5", "--data-dir", data, "--screenshot", png);

        Assert.True(code == 0, stderr);
        Assert.Equal("", stderr.Trim());
        Assert.StartsWith("screenshot=", Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.DoesNotContain("raylib: Initializing", File.ReadAllText(Path.Combine(data, "lanebattle.log")));

        var debugData = GameProcess.NewDataFolder();
        (code, _, stderr) = GameProcess.RunWindow("--scene", "StageMenu", "--frames", "5", "--data-dir", debugData, "--screenshot", png, "--log-level", "debug");
        Assert.True(code == 0, stderr);
        Assert.Contains("[Debug] raylib: Initializing raylib", File.ReadAllText(Path.Combine(debugData, "lanebattle.log")));
    }
}
