/*
 * Starts the game in a real window on a scene whose component type does not exist, then judges the
 * run by its exit code, its error output and a screenshot. The test writes the scene into a fresh
 * assets folder, GameProcess runs the program to its end, and PngPixels reads the saved picture
 * back. Counts of coloured pixels stand in for reading the message: dark red for the panel, light
 * for its lettering.
 */
using Xunit.Abstractions;

namespace LaneBattle.Tests.Desktop;

/// <summary>A scene that fails to load in the window says why on screen instead of showing nothing.</summary>
public sealed class SceneErrorWindowTests
{
    private readonly ITestOutputHelper _output;

    public SceneErrorWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void A_broken_scene_shows_its_error_in_the_window()
    {
        if (GameProcess.WindowUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        var assets = GameProcess.NewDataFolder();
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "scenes", "Broken.scene.json"), "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }");
        var png = Path.Combine(assets, "shot.png");

        var (code, stdout, stderr) = GameProcess.RunWindow("--assets", assets, "--scene", "Broken", "--screenshot", png, "--frames", "3",
            "--windowed", "640x360", "--silent", "--data-dir", GameProcess.NewDataFolder());

        // The window shows why, the run still says it failed.
        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("NoSuchThing", stderr);
        var image = PngPixels.Read(png);
        int red = 0, light = 0;
        // The scan takes x 8 to 629 and y 8 to 59, 32,344 pixels, so 2000 red ones are about 6
        // percent of it. Red needs G below 10 and light needs G above 180, so no pixel counts as
        // both.
        for (int y = 8; y < 60; y++)
            for (int x = 8; x < 630; x++)
            {
                var p = image.At(x, y);
                if (p.R > 40 && p.G < 10 && p.B < 10) red++;
                if (p.R > 200 && p.G > 180) light++;
            }
        Assert.True(red > 2000, $"no error panel ({red} dark red pixels)");
        Assert.True(light > 50, $"no error text on the panel ({light} light pixels)");
        // The panel has to end above y = 200: one pixel with R over 40 in the lower 160 rows fails
        // the test.
        Assert.Equal(0, Count(image, 0, 200, 640, 360, p => p.R > 40));
    }

    private static int Count(PngPixels image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(image.At(x, y))) n++;
        return n;
    }
}
