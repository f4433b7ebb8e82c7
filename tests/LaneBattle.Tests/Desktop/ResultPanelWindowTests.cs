using LaneBattle.Tests.Support;
using Xunit.Abstractions;

namespace LaneBattle.Tests.Desktop;

/// <summary>The win panel as the window draws it: the figures on their backing and the three buttons.</summary>
public sealed class ResultPanelWindowTests
{
    private readonly ITestOutputHelper _output;

    public ResultPanelWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The real assets, with one more scene: the timed battle with the enemy's tower already at 0, so the win comes
    /// on the first frames (the scenes and templates are the shipped ones, linked, not copied).
    /// </summary>
    private static string AssetsWithInstantWin()
    {
        var root = GameProcess.NewDataFolder();
        foreach (var dir in Directory.GetDirectories(GameScenes.AssetsRoot))
        {
            if (Path.GetFileName(dir) != "scenes") Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), dir);
        }
        var scenes = Directory.CreateDirectory(Path.Combine(root, "scenes")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(GameScenes.AssetsRoot, "scenes")))
            File.CreateSymbolicLink(Path.Combine(scenes, Path.GetFileName(file)), file);
        var battle = File.ReadAllText(Path.Combine(GameScenes.AssetsRoot, "scenes", "InBattle.scene.json"));
        const string anchor = "\"LevelManager:LevelManager.gameMode\": \"Normal\",";
        Assert.Contains(anchor, battle);
        battle = battle.Replace(anchor, anchor + "\n\"BattleAreaCanvas/ScrollView/Viewport/BattleAreaGroup/EnemyTowner:Towner._health\": 0,");
        File.WriteAllText(Path.Combine(scenes, "InstantWin.scene.json"), battle);
        return root;
    }

    // One window run serves every region.
    private static readonly Lazy<(int Code, string Png, string Log)> Shot = new(() =>
    {
        var png = Path.Combine(GameProcess.NewDataFolder(), "result.png");
        var (code, stdout, stderr) = GameProcess.RunWindow("--assets", AssetsWithInstantWin(), "--scene", "InstantWin",
            "--screenshot", png, "--frames", "300", "--windowed", "1280x720", "--silent", "--seed", "1", "--data-dir", GameProcess.NewDataFolder());
        return (code, png, stdout + "\n" + stderr);
    });

    public static TheoryData<string, int, int, int, int, int> Regions => new()
    {
        // what, x0, y0, x1, y1 (window pixels at 1280×720), which colour test
        { "figures' backing", 230, 385, 1050, 440, 0 },
        { "figures' text", 380, 390, 900, 435, 1 },
        { "Retry", 330, 495, 500, 545, 2 },
        { "Menu", 555, 495, 725, 545, 3 },
        { "Next", 780, 495, 950, 545, 4 },
    };

    [WindowTheory]
    [MemberData(nameof(Regions))]
    public void The_win_panel_shows_its_figures_and_its_buttons(string what, int x0, int y0, int x1, int y1, int colour)
    {
        if (GameProcess.WindowUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        var (code, png, log) = Shot.Value;
        Assert.True(code == 0, $"exit {code}\n{log}");

        var image = PngPixels.Read(png);
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                all++;
                var (r, g, b, _) = image.At(x, y);
                bool match = colour switch
                {
                    0 => r < 70 && g < 70 && b < 90,                 // the dark backing
                    1 => r > 220 && g > 210 && b > 190,             // pale text on it
                    2 => b > 180 && b > r + 80,                     // Retry's blue
                    3 => r > 200 && g > 130 && g < 190 && b < 110,  // Menu's gold
                    _ => g > 170 && g > r + 50 && g > b + 30,       // Next's green
                };
                if (match) hits++;
            }
        _output.WriteLine($"{what}: {hits} of {all} pixels match");
        // The text covers a small share of its box; the rest fill most of theirs.
        Assert.True(colour == 1 ? hits > 800 : hits > all / 2, $"{what}: only {hits} of {all} matching pixels in ({x0},{y0})–({x1},{y1})");
    }
}
