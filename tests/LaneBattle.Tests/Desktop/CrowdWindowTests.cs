/*
 * Plays the CrowdShowcase scene in a real window and compares the screenshot with the positions
 * the showcase wrote to the log. The log says where each unit's bar and health number are; the
 * bars are then checked by counting pixels in the image, the numbers by comparing their logged
 * rectangles in pairs. The log and the image must therefore describe nearly the same frame.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace LaneBattle.Tests.Desktop;

/// <summary>A crowd of twelve in the real window: every unit's bar shows, and no two shown health numbers overlap.</summary>
public sealed class CrowdWindowTests
{
    /// <summary>
    /// Group 1 is the unit, 2 to 5 the bar's x, y, width and height, 6 to 9 the same for the
    /// number, and 10 whether the number is shown.
    /// </summary>
    private static readonly Regex Line = new(@"Crowd (\d+): bar (-?\d+) (-?\d+) (\d+) (\d+); text (-?\d+) (-?\d+) (\d+) (\d+) (shown|hidden)");
    private readonly ITestOutputHelper _output;

    public CrowdWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Every_bar_of_a_twelve_unit_crowd_is_visible_and_the_shown_numbers_stand_apart()
    {
        if (GameProcess.WindowUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        var data = GameProcess.NewDataFolder();
        var png = Path.Combine(data, "crowd.png");
        var (code, stdout, stderr) = GameProcess.RunWindow("--scene", "CrowdShowcase", "--screenshot", png, "--frames", "421",
            "--windowed", "1280x720", "--silent", "--seed", "3", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var image = PngPixels.Read(png);

        // The showcase reports every tenth frame; the screenshot is frame 421, so the last report is of frame 420.
        var lines = File.ReadAllLines(Path.Combine(data, "lanebattle.log")).Select(l => Line.Match(l)).Where(m => m.Success).ToList();
        // One report has twelve lines, one for each unit, so the last twelve matches are the last
        // report.
        var last = lines.Skip(Math.Max(0, lines.Count - 12)).ToList();
        Assert.Equal(12, last.Count);
        var shown = new List<(int X, int Y, int W, int H)>();
        foreach (var m in last)
        {
            int N(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            // A bar logged with height 0 is still scanned as one row; with no rows the total would
            // be 0 and the check below would pass without looking at a pixel.
            var (bx, by, bw, bh) = (N(2), N(3), N(4), Math.Max(1, N(5)));
            int fill = 0, total = 0;
            for (int y = by; y < by + bh; y++)
                for (int x = bx; x < bx + bw; x++)
                {
                    var (r, g, b, _) = image.At(x, y);
                    total++;
                    if (r > 200 && g is > 120 and < 200 && b < 110) fill++;
                }
            _output.WriteLine($"unit {N(1)}: bar {fill}/{total} pixels in the defenders' colour");
            // A quarter of the bar is enough: of 200 pixels, 50 must have the colour.
            Assert.True(fill * 4 >= total, $"unit {N(1)}'s bar at ({bx},{by}) shows only {fill} of {total} pixels");
            if (m.Groups[10].Value == "shown") shown.Add((N(6), N(7), N(8), N(9)));
        }
        // With fewer than two numbers the loops below would compare nothing.
        Assert.True(shown.Count >= 2, $"only {shown.Count} numbers shown in a crowd struck in turn");
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i];
                var b = shown[j];
                // Strict comparisons let rectangles touch: one at x 10 with width 20 does not
                // overlap one that starts at x 30.
                bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"shown numbers at {a} and {b} overlap");
            }
    }
}
