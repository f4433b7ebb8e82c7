using Xunit.Abstractions;

namespace LaneBattle.Tests.Desktop;

/// <summary>What the skills place or throw shows in the real window: a standing wall, a potion, a spray in flight, gas on the ground.</summary>
public sealed class SkillShowcaseWindowTests
{
    private readonly ITestOutputHelper _output;

    public SkillShowcaseWindowTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<string, int, int, int, int, int> Regions => new()
    {
        // name, x0, y0, x1, y1 (window pixels at 1280×720), which colour test
        { "wall", 190, 395, 290, 500, 0 },
        { "potion glow", 375, 410, 475, 510, 1 },
        { "spray in flight", 430, 355, 530, 400, 3 },
        { "gas on the ground", 755, 425, 900, 495, 2 },
    };

    [WindowTheory]
    [MemberData(nameof(Regions))]
    public void Each_placed_or_thrown_object_shows_where_the_showcase_puts_it(string what, int x0, int y0, int x1, int y1, int colour)
    {
        if (GameProcess.WindowUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        var png = Path.Combine(GameProcess.NewDataFolder(), "skills.png");
        var (code, stdout, stderr) = GameProcess.RunWindow("--scene", "SkillShowcase", "--screenshot", png, "--frames", "320",
            "--windowed", "1280x720", "--silent", "--seed", "1", "--data-dir", GameProcess.NewDataFolder());
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");

        var image = PngPixels.Read(png);
        int hits = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image.At(x, y);
                bool match = colour switch
                {
                    0 => r > 110 && r - g > 40 && b < 90,          // wood, warmer than the cobbles
                    1 => g > r + 25 && g > b + 10,                 // healing green
                    2 => g - r > -6 && g - b > 40,                 // gas over the cobbles
                    _ => r > 190 && g >= r && g - b > 25,          // the pale mist of a spray
                };
                if (match) hits++;
            }
        _output.WriteLine($"{what}: {hits} matching pixels");
        Assert.True(hits > 300, $"{what}: only {hits} matching pixels in ({x0},{y0})–({x1},{y1})");
    }
}
