/*
 * Checks the test made on a font file before it is used, by giving it one real font and three
 * files that only carry the .ttf name.
 */
using LaneBattle.Platform.Raylib.Rendering;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Desktop;

/// <summary>A font file that is not one is found out before raylib silently swaps in its own font.</summary>
public sealed class FontFileTests
{
    [Theory]
    [InlineData("real", null)]
    [InlineData("short", "it holds only 5 bytes")]
    [InlineData("text", "it does not start like a font file")]
    [InlineData("png", "it does not start like a font file")]
    public void Only_a_file_that_starts_like_a_font_passes(string kind, string? problem)
    {
        var folder = GameProcess.NewDataFolder();
        var path = Path.Combine(folder, "f.ttf");
        switch (kind)
        {
            case "real": File.Copy(Path.Combine(GameScenes.AssetsRoot, "fonts", "DejaVuSans.ttf"), path); break;
            // These bytes begin with the TrueType signature 00 01 00 00, so only the length can
            // give the file away.
            case "short": File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0 }); break;
            case "text": File.WriteAllText(path, "this is not a font, it is a note about one"); break;
            default: File.Copy(Path.Combine(GameScenes.AssetsRoot, "sprites", "ui.png"), path); break;
        }

        // Null means no problem was found; otherwise the exact wording is compared, byte count
        // included.
        Assert.Equal(problem, FontCache.TrueTypeProblem(path));
    }
}
