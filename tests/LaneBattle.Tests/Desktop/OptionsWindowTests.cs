using System.Globalization;
using System.Text.RegularExpressions;

namespace LaneBattle.Tests.Desktop;

/// <summary>
/// The options panel, the Quit button and the frame cap in the real window. The stage menu's Options button sits
/// at pixel (113, 678) of a 1280 × 720 window; the music slider's track runs from x 668 to 945 at y 232.
/// </summary>
public sealed class OptionsWindowTests
{

    [WindowFact]
    public void A_music_volume_set_in_the_options_panel_is_back_after_a_restart()
    {
        if (GameProcess.WindowUnavailableReason is { } why) { Console.WriteLine("skipped: " + why); return; }
        var data = GameProcess.NewDataFolder();

        // Open the panel, drag the music slider to a quarter, close the panel.
        var (code, _, stderr) = GameProcess.RunWindow("--scene", "StageMenu", "--frames", "130", "--silent", "--data-dir", data,
            "--click", "40:113,678", "--click", "60:940,232-736,232", "--click", "100:640,612");
        Assert.True(code == 0, stderr);
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        var music = double.Parse(Regex.Match(settings, "\"MusicVolume\":\\s*([0-9.eE-]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(music, 0.15, 0.35);

        // A new run shows the slider filled to the same place, and the other volumes untouched.
        var png = Path.Combine(data, "options.png");
        (code, _, stderr) = GameProcess.RunWindow("--scene", "StageMenu", "--frames", "70", "--silent", "--data-dir", data,
            "--screenshot", png, "--click", "40:113,678");
        Assert.True(code == 0, stderr);
        var image = PngPixels.Read(png);
        Assert.True(IsFill(image.At(690, 232)), $"music slider should be filled near its left end: {image.At(690, 232)}");
        Assert.False(IsFill(image.At(880, 232)), $"music slider should be empty past a quarter: {image.At(880, 232)}");
        Assert.True(IsFill(image.At(880, 179)), $"master slider should still be full: {image.At(880, 179)}");
    }

    // The slider's fill colour (#F2A541) as drawn, give or take the sprite's shading.
    private static bool IsFill((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G is > 130 and < 200 && p.B < 110;

    [WindowTheory]
    [InlineData(null, 60)]
    [InlineData(30, 30)]
    public void The_quit_button_ends_the_game_with_exit_code_0_and_the_frame_cap_holds(int? storedCap, int expectedRate)
    {
        if (GameProcess.WindowUnavailableReason is { } why) { Console.WriteLine("skipped: " + why); return; }
        var data = GameProcess.NewDataFolder();
        if (storedCap is { } cap) File.WriteAllText(Path.Combine(data, "settings.json"), $"{{ \"FrameCap\": {cap} }}");

        // No frame count: the game runs at its own pace until the title's Quit button (top left) is clicked.
        int quitFrame = expectedRate * 2 + 10;
        var (code, _, stderr) = GameProcess.RunWindow("--scene", "Start", "--silent", "--data-dir", data, "--click", $"{quitFrame}:113,46");

        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(data, "lanebattle.log"));
        Assert.Contains("Quit asked for by the player.", log);
        var rate = double.Parse(Regex.Match(log, @"Window: \d+ frames after the first in [0-9.]+ s \(([0-9.]+) a second\)").Groups[1].Value, CultureInfo.InvariantCulture);
        // The cap must hold (never above it); below it only a busy machine slows the frames, so the lower bound is
        // loose, yet still tells a cap of 30 from one of 60.
        Assert.InRange(rate, expectedRate * 0.6, expectedRate * 1.1);
    }

    [WindowFact]
    public void The_debug_overlay_shows_the_frame_rate_and_frame_time()
    {
        if (GameProcess.WindowUnavailableReason is { } why) { Console.WriteLine("skipped: " + why); return; }
        var data = GameProcess.NewDataFolder();
        var with = Path.Combine(data, "with.png");
        var without = Path.Combine(data, "without.png");
        Assert.Equal(0, GameProcess.RunWindow("--scene", "InBattle", "--frames", "90", "--silent", "--data-dir", data, "--screenshot", without).ExitCode);
        Assert.Equal(0, GameProcess.RunWindow("--scene", "InBattle", "--frames", "90", "--silent", "--data-dir", data, "--screenshot", with, "--debug-overlay").ExitCode);

        // The stats sit in the lower left corner: a dark box with green text, which the plain frame does not have.
        var a = PngPixels.Read(with);
        var b = PngPixels.Read(without);
        int green = 0, changed = 0;
        for (int y = 670; y < 715; y++)
            for (int x = 6; x < 200; x++)
            {
                var p = a.At(x, y);
                if (p.G > 200 && p.R < 180 && p.B < 180) green++;
                if (p != b.At(x, y)) changed++;
            }
        Assert.True(green > 40, $"expected the green frame-rate text, found {green} green pixels");
        Assert.True(changed > 500, $"expected the stats box, {changed} pixels differ");
    }

    [WindowFact]
    public void A_stored_window_size_opens_the_window_and_one_larger_than_the_screen_is_clamped_to_it()
    {
        if (GameProcess.WindowUnavailableReason is { } why) { Console.WriteLine("skipped: " + why); return; }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("skipped: the real display's size is unknown"); return; }

        // The virtual display is 1600 × 900.
        foreach (var (stored, width, height) in new[] { ("1280x720", 1280, 720), ("1600x900", 1600, 900), ("2560x1440", 1600, 900) })
        {
            var data = GameProcess.NewDataFolder();
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{ \"WindowSize\": \"{stored}\" }}");
            var png = Path.Combine(data, "x.png");
            var (code, _, stderr) = GameProcess.RunWindow("--scene", "StageMenu", "--frames", "10", "--silent", "--data-dir", data, "--screenshot", png);
            Assert.True(code == 0, stderr);
            var image = PngPixels.Read(png);
            Assert.True((width, height) == (image.Width, image.Height), $"{stored}: the window is {image.Width} × {image.Height}");
        }
    }
}
