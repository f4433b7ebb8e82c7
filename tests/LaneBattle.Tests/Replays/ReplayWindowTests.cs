using LaneBattle.Replays;
using LaneBattle.Tests.Desktop;
using Xunit.Abstractions;

namespace LaneBattle.Tests.Replays;

/// <summary>
/// Runs recorded in the real window, as a player makes them, played back from the file the window saved. Pixels
/// of a 1280 × 720 window: the stage menu's "← Title" at (113, 46), "Normal" at (640, 306) and "Start" at
/// (640, 618); the intro's Skip at (1180, 54); the battle's spawn buttons along y 655 and the 2× speed at (1093, 40).
/// </summary>
public sealed class ReplayWindowTests
{
    private readonly ITestOutputHelper _output;

    public ReplayWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void A_run_from_the_start_screen_through_the_intro_the_title_and_the_menu_into_a_battle_plays_back_with_every_hash_the_same()
    {
        if (GameProcess.WindowUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        var data = GameProcess.NewDataFolder();
        // The intro plays to its end (a first run cannot skip it), the menu goes back to the title, where the
        // intro starts again and is skipped, then Normal, Start, three units and a faster game speed.
        var (code, stdout, stderr) = GameProcess.RunWindow("--frames", "2000", "--silent", "--data-dir", data,
            "--click", "560:113,46", "--click", "720:1180,54", "--click", "880:640,306", "--click", "910:640,618",
            "--click", "1250:427,655", "--click", "1330:533,655", "--click", "1350:1093,40", "--click", "1500:640,655");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "battle-*-InBattle.replay.json"));
        var replay = ReplayFile.Load(file, _ => true, out var error);
        Assert.True(replay is not null, error);
        Assert.Equal("Start", replay!.Scene);
        Assert.Equal(2, replay.VideoReady!.Count);
        Assert.All(replay.VideoReady, frame => Assert.True(frame >= 0, "a clip the run played is recorded as never ready"));
        Assert.True(replay.Hashes.Count >= 10, $"only {replay.Hashes.Count} seconds of battle recorded");

        PlaysBackTheSame(file, data, replay.Hashes.Count);
    }

    [XMouseFact]
    public void A_window_resized_and_put_in_full_screen_during_a_battle_plays_back_with_every_hash_the_same()
    {
        if (GameProcess.XMouseUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        var data = GameProcess.NewDataFolder();
        // The window is made 960 × 540 as the battle opens; the click (in the game's screen pixels) is on the
        // second spawn button as it sits then, and misses when played on the first screen. Full screen comes
        // long after it. F11 is held a moment: a press and release within one frame would not be seen.
        const string script = """
            "$DOTNET" "$GAME" --scene InBattle --frames 1200 --fps 60 --silent --data-dir "$DATA" --click 150:400,491 &
            game=$!
            window=$(xdotool search --sync --name '^Lane Battle$' | head -n 1)
            sleep 0.5
            xdotool windowsize "$window" 960 540
            sleep 10
            xdotool keydown --window "$window" F11
            sleep 0.25
            xdotool keyup --window "$window" F11
            wait $game
            """;
        var (code, stdout, stderr) = GameProcess.RunOnDisplay(script, new Dictionary<string, string> { ["DATA"] = data });
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "battle-*-InBattle.replay.json"));
        var replay = ReplayFile.Load(file, _ => true, out var error);
        Assert.True(replay is not null, error);
        var sizes = replay!.Screens.Select(s => (s.Width, s.Height)).ToList();
        _output.WriteLine("screens: " + string.Join(", ", replay.Screens));
        Assert.Equal((1280, 720), sizes[0]);
        Assert.Contains((960, 540), sizes);
        // Full screen takes the display's size, whatever display the test runs on.
        Assert.Equal(3, sizes.Distinct().Count());
        int small = sizes.IndexOf((960, 540));
        Assert.True(replay.Screens[small].Frame < 150 && (small + 1 == sizes.Count || replay.Screens[small + 1].Frame > 153),
            "the second click did not fall while the window was 960 × 540: " + string.Join(", ", replay.Screens));

        PlaysBackTheSame(file, data, replay.Hashes.Count);

        // The same input on the first screen throughout goes its own way after the click.
        replay.Screens.RemoveRange(1, replay.Screens.Count - 1);
        var unsized = Path.Combine(data, "unsized.replay.json");
        File.WriteAllText(unsized, replay.ToJson());
        var (code2, stdout2, _) = GameProcess.RunHeadless("--replay", unsized, "--headless", "--data-dir", data);
        Assert.Equal(1, code2);
        Assert.Contains("differs-at-frame=", stdout2);
    }

    // Headless, then in the window at 1× and 4×.
    private void PlaysBackTheSame(string file, string data, int hashes)
    {
        var (code, stdout, stderr) = GameProcess.RunHeadless("--replay", file, "--headless", "--data-dir", data);
        Assert.True(code == 0, $"headless: exit {code}\n{stdout}\n{stderr}");
        Assert.Contains($"hashes={hashes} all-match=true", stdout);
        foreach (var speed in new[] { "1", "4" })
        {
            (code, stdout, stderr) = GameProcess.RunWindow("--replay", file, "--replay-speed", speed, "--silent", "--data-dir", data);
            Assert.True(code == 0, $"window at {speed}×: exit {code}\n{stdout}\n{stderr}");
            Assert.Contains($"hashes={hashes} all-match=true", stdout);
        }
        _output.WriteLine($"{file}: {hashes} hashes the same headless and in the window at 1× and 4×");
    }
}
