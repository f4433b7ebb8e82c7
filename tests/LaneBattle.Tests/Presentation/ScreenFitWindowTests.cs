using LaneBattle.Tests.Desktop;
using Xunit.Abstractions;

namespace LaneBattle.Tests.Presentation;

/// <summary>Screenshots of the real window: the battle on a 4:3 screen and the story scene.</summary>
public sealed class ScreenFitWindowTests
{
    private readonly ITestOutputHelper _output;

    public ScreenFitWindowTests(ITestOutputHelper output) => _output = output;

    [WindowTheory]
    [InlineData("", true)]
    [InlineData("1440x1080", false)] // the 1.3 row lifts the top bar by 180 units, above the screen's top
    public void The_top_bar_shows_at_the_top_unless_the_fit_lifts_it(string screen, bool barAtTop)
    {
        if (NoWindow()) return;
        var png = Path.Combine(GameProcess.NewDataFolder(), "battle.png");
        var args = new List<string> { "--scene", "InBattle", "--screenshot", png, "--frames", "120", "--windowed", "1280x720", "--silent",
            "--data-dir", GameProcess.NewDataFolder(), "--seed", "1" };
        if (screen.Length > 0) { args.Add("--screen"); args.Add(screen); }

        var (code, stdout, stderr) = GameProcess.RunWindow(args.ToArray());

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var image = PngPixels.Read(png);
        // Near the top edge, a little left of the centre (clear of the time bar): the bar's dark blue, or the sky.
        var (r, g, b, _) = image.At(560, 6);
        bool dark = r + g + b < 300;
        Assert.True(dark == barAtTop, $"pixel (560, 6) is ({r}, {g}, {b})");
        var (br, bg, bb, _) = image.At(250, 712);
        Assert.True(br + bg + bb < 300, $"the bottom bar still shows at the bottom: ({br}, {bg}, {bb})");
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
