/*
 * Checks the parsers behind the command line's text values: window sizes, safe areas and scripted
 * mouse steps. The two option parsers return false with an error that spells out the expected
 * form, whereas the script parser throws a FormatException that quotes the bad step.
 */
using System.Numerics;
using LaneBattle.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Raylib.Input;

namespace LaneBattle.Tests.Desktop;

public sealed class CommandLineParsingTests
{
    /// <summary>
    /// Either case of the x is accepted; a zero, negative, missing or far too large side is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("2248X1080", true, 2248, 1080)]
    [InlineData("0x720", false, 0, 0)]
    [InlineData("1280", false, 0, 0)]
    [InlineData("-5x10", false, 0, 0)]
    [InlineData("99999x10", false, 0, 0)]
    public void Sizes(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, OptionFormats.TryParseSize(text, out int width, out int height, out var error));
        if (ok) Assert.Equal((w, h), (width, height));
        else Assert.Contains("WIDTHxHEIGHT", error);
    }

    [Theory]
    [InlineData("88,0,2072,1080", true)]
    [InlineData("0.5,1.5,100,200", true)]
    [InlineData("88,0,2072", false)]
    [InlineData("88,0,0,1080", false)]
    [InlineData("-1,0,10,10", false)]
    [InlineData("a,b,c,d", false)]
    public void Safe_areas(string text, bool ok)
    {
        Assert.Equal(ok, OptionFormats.TryParseRect(text, out var rect, out var error));
        // Formatting the parsed numbers back must give the input text, which checks all four
        // fields and their order at once.
        if (ok) Assert.Equal(text, FormattableString.Invariant($"{rect.X},{rect.Y},{rect.Width},{rect.Height}"));
        else Assert.Contains("X,Y,WIDTH,HEIGHT", error);
    }

    [Fact]
    public void A_scripted_click_holds_the_button_for_three_frames_and_a_drag_moves_in_steps()
    {
        var script = ScriptedPointer.Parse(new[] { "10:100,200", "30:0,0-60,30" });
        var seen = new List<(bool, Vector2)>();
        // The list starts at frame 9, so seen[i] is frame 9 + i. The click is down in frames 10 to
        // 12 and up at 13 (seen[4]). The drag presses at frame 30 (seen[21]), is halfway at 33
        // (seen[24]) and has let go at its end point by 38 (seen[29]).
        for (int frame = 9; frame <= 39; frame++)
        {
            script.Advance(frame);
            seen.Add((script.ButtonDown, script.Position));
        }
        Assert.Equal((false, Vector2.Zero), seen[0]);
        Assert.Equal((true, new Vector2(100, 200)), seen[1]);
        Assert.Equal((true, new Vector2(100, 200)), seen[3]);
        Assert.Equal((false, new Vector2(100, 200)), seen[4]);
        Assert.Equal((true, new Vector2(0, 0)), seen[21]);
        Assert.Equal((true, new Vector2(30, 15)), seen[24]);
        Assert.Equal((false, new Vector2(60, 30)), seen[29]);
    }

    [Theory]
    [InlineData("10-100,200")]
    [InlineData("x:100,200")]
    [InlineData("10:100")]
    [InlineData("10:1,2-3,4-5,6")]
    public void A_malformed_script_step_is_refused(string step)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedPointer.Parse(new[] { step }));
        Assert.Contains(step, e.Message);
    }
}
