using System.Numerics;
using LaneBattle.Platform.Raylib.Rendering;
using LaneBattle.Tests.Desktop;
using Xunit.Abstractions;

namespace LaneBattle.Tests.Presentation;

/// <summary>Screenshots of the real window: the battle on narrow and wide screens, and the story scene.</summary>
public sealed class ScreenFitWindowTests
{
    private readonly ITestOutputHelper _output;

    public ScreenFitWindowTests(ITestOutputHelper output) => _output = output;

    [WindowTheory]
    [InlineData(0, 0)]       // the window itself, 16:9
    [InlineData(1440, 1080)] // 4:3, the 1.3 row of the fit
    [InlineData(1544, 1080)] // 1.43, the 1.4 row
    [InlineData(1920, 1080)] // 16:9, the 1.7 row
    [InlineData(2340, 1080)] // 2.17, wider than every row's screen
    public void Both_bars_lie_wholly_on_the_screen(int width, int height)
    {
        if (NoWindow()) return;
        var png = Path.Combine(GameProcess.NewDataFolder(), "battle.png");
        var args = new List<string> { "--scene", "InBattle", "--screenshot", png, "--frames", "120", "--windowed", "1280x720", "--silent",
            "--data-dir", GameProcess.NewDataFolder(), "--seed", "1" };
        if (width > 0) { args.Add("--screen"); args.Add($"{width}x{height}"); }

        var (code, stdout, stderr) = GameProcess.RunWindow(args.ToArray());

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var image = PngPixels.Read(png);
        var fit = new ScreenFit(1280, 720, width, height);
        float w = fit.DesignWidth;
        // Both ends of each bar's outer and inner edge (top bar 960..1080, bottom bar 0..190), clear of its buttons:
        // each must show the bar's dark blue, not the field below it nor the black beside the screen.
        var probes = new (string Where, float X, float Y)[]
        {
            ("top bar, top left", 6, 1074), ("top bar, top right", w - 6, 1074),
            ("top bar, bottom left", 6, 966), ("top bar, bottom right", w - 6, 966),
            ("bottom bar, top left", 6, 184), ("bottom bar, top right", w - 6, 184),
            ("bottom bar, bottom left", 6, 6), ("bottom bar, bottom right", w - 6, 6),
        };
        foreach (var (where, x, y) in probes)
        {
            var at = fit.DesignToWindowPoint(new Vector2(x, y));
            var (r, g, b, _) = image.At((int)at.X, (int)at.Y);
            bool barColour = r + g + b is > 60 and < 300 && b >= r + 5 && b >= g + 5;
            Assert.True(barColour, $"{width}x{height}: {where} at pixel ({(int)at.X}, {(int)at.Y}) is ({r}, {g}, {b})");
        }
    }

    [WindowFact]
    public void The_story_scene_shows_its_picture_and_its_dialogue_box_in_the_centre()
    {
        if (NoWindow()) return;
        var png = Path.Combine(GameProcess.NewDataFolder(), "story.png");

        var (code, stdout, stderr) = GameProcess.RunWindow("--scene", "Story", "--screenshot", png, "--frames", "90", "--windowed", "1280x720",
            "--silent", "--data-dir", GameProcess.NewDataFolder());

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var image = PngPixels.Read(png);
        var (r, g, b, _) = image.At(900, 540); // inside the box, right of its text
        Assert.True(r > 220 && g > 220 && b > 220, $"box pixel ({r}, {g}, {b})");
        var (sr, sg, sb, _) = image.At(100, 540); // beside the box: the sky
        Assert.True(sb > sr + 20, $"sky pixel ({sr}, {sg}, {sb})");
    }

    private bool NoWindow()
    {
        if (GameProcess.WindowUnavailableReason is not { } why) return false;
        _output.WriteLine("Skipped: " + why);
        return true;
    }
}
