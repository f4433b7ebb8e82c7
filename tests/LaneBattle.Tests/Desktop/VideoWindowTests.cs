/*
 * Plays a three-colour clip in the real window and checks which colour the screenshot holds after
 * a given number of frames. The test builds a complete assets folder (clip, target picture and
 * scene), runs the game on it once per row of data, and reads the middle pixel of the result.
 */
using Xunit.Abstractions;

namespace LaneBattle.Tests.Desktop;

/// <summary>A frame-sequence clip played in the real window onto a raw image that fills the screen.</summary>
public sealed class VideoWindowTests
{
    private readonly ITestOutputHelper _output;

    public VideoWindowTests(ITestOutputHelper output) => _output = output;

    [WindowTheory]
    [InlineData(40, 0xFF, 0x00, 0x00)]    // first second: frame 0
    [InlineData(100, 0x00, 0xFF, 0x00)]   // second second: frame 1 (playback starts a frame or two after preparing)
    [InlineData(220, 0x00, 0x00, 0xFF)]   // after the end the last frame stays
    public void The_clip_shows_the_frame_of_its_time(int frames, int r, int g, int b)
    {
        if (GameProcess.WindowUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        var assets = GameProcess.NewDataFolder();
        var clip = Directory.CreateDirectory(Path.Combine(assets, "video", "colours")).FullName;
        // At one clip frame per second the clip lasts three seconds. At 60 window frames a second,
        // 40 falls at 0.67 s, 100 at 1.67 s and 220 at 3.67 s, past the end.
        File.WriteAllText(Path.Combine(clip, "clip.json"), "{ \"fps\": 1, \"frames\": 3, \"width\": 32, \"height\": 32 }");
        PngPixels.WriteSolid(Path.Combine(clip, "0000.png"), 32, 32, (0xFF, 0, 0));
        PngPixels.WriteSolid(Path.Combine(clip, "0001.png"), 32, 32, (0, 0xFF, 0));
        PngPixels.WriteSolid(Path.Combine(clip, "0002.png"), 32, 32, (0, 0, 0xFF));
        // The player draws into the same texture that the raw image shows. Its grey matches none
        // of the expected colours, so a clip that never reaches the screen fails every row.
        PngPixels.WriteSolid(Path.Combine(assets, "video", "screen.png"), 32, 32, (0x80, 0x80, 0x80));
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        // Anchors from 0 to 1 with a zero SizeDelta stretch the image over its parent, so the
        // middle of the window is covered by it.
        File.WriteAllText(Path.Combine(assets, "scenes", "Film.scene.json"), """
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Screen", "components": [
                { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                { "type": "RawImage", "Texture": { "asset": "video/screen.png" } },
                { "type": "VideoPlayer", "Clip": { "asset": "video/colours" }, "TargetTexture": { "asset": "video/screen.png" }, "PlayOnAwake": true } ] } ] } ] }
            """);
        var png = Path.Combine(assets, "shot.png");

        var (code, stdout, stderr) = GameProcess.RunWindow("--assets", assets, "--scene", "Film", "--screenshot", png, "--frames", frames.ToString(),
            "--windowed", "320x180", "--silent", "--data-dir", GameProcess.NewDataFolder());

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var p = PngPixels.Read(png).At(160, 90);
        Assert.Equal((r, g, b), (p.R, p.G, p.B));
    }
}
