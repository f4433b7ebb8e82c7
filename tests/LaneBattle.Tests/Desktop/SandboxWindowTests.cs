using Xunit.Abstractions;

namespace LaneBattle.Tests.Desktop;

/// <summary>
/// The real window: the game renders the sandbox scene for 60 frames and saves a screenshot, which is checked
/// at known places. Sandbox elements are placed from the screen's centre in design units; a 1280 × 720 window
/// shows 1080 design units over 720 pixels, so a design offset (x, y) lands at pixel (640 + x·⅔, 360 − y·⅔).
/// </summary>
public sealed class SandboxWindowTests
{
    private const float Scale = 720f / 1080f;

    private static readonly (byte, byte, byte) Background = (0x1E, 0x24, 0x30);
    private static readonly (byte, byte, byte) Black = (0, 0, 0);

    private readonly ITestOutputHelper _output;

    public SandboxWindowTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<string, string, (float X, float Y, (byte, byte, byte) Rgb)[]> Screens => new()
    {
        {
            "window 1280x720", "",
            new[]
            {
                (-920f, -500f, Background),                 // the background fills the window's corner
                (-600f + 40f, 150f + 40f, Rgb(0xFF8800)),   // radial fill 0.3: 45° past twelve o'clock is filled
                (-600f + 60f, 150f - 60f, Rgb(0x505868)),   // ... 135° is not
                (-600f - 60f, 150f, Rgb(0x505868)),         // ... nor nine o'clock
                (450f - 140f, 150f + 50f, Rgb(0x3060C0)),   // the button
                (-500f - 150f, -170f, Rgb(0x40C060)),       // slider at 0.6: filled on the left
                (-500f + 150f, -170f, Rgb(0x384050)),       // ... empty on the right
                (-10f, -170f, Rgb(0xC04040)),               // first tile of the scroll view
                (400f, -170f, Background),                  // a tile past the viewport is masked
                (570f, -110f, Rgb(0xE04040)),               // a corner of the zigzag line
                (-720f - 35f, -390f + 35f, Rgb(0xFFCC00)),  // mirrored by a negative scale, the fill sweeps the other way
                (-720f + 35f, -390f + 35f, Background),
                (-480f - 35f, -390f + 35f, Rgb(0xFFCC00)),  // ... and mirrored by a half turn about the vertical axis
                (-480f + 35f, -390f + 35f, Background),
            }
        },
        {
            // A square phone screen in the same window: black bars left and right, the background as wide as
            // the square, and the button, 590 units right of the centre, cut at the screen's edge.
            "square phone screen", "1000x1000",
            new[]
            {
                (-400f, -420f, Background),
                (-560f / Scale, 0f, Black),
                (560f / Scale, 0f, Black),
                (450f - 140f, 150f + 50f, Rgb(0x3060C0)),
                (575f, 150f, Black),
                (-10f, -170f, Rgb(0xC04040)),
            }
        },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void Sandbox_shows_each_element_at_its_place(string name, string screen, (float X, float Y, (byte, byte, byte) Rgb)[] samples)
    {
        if (SkipWithoutWindow()) return;
        var png = Path.Combine(GameProcess.NewDataFolder(), "sandbox.png");
        var args = new List<string> { "--scene", "Sandbox", "--screenshot", png, "--frames", "60", "--windowed", "1280x720", "--silent",
            "--data-dir", GameProcess.NewDataFolder(), "--seed", "3" };
        if (screen.Length > 0) { args.Add("--screen"); args.Add(screen); }

        var (code, stdout, stderr) = GameProcess.RunWindow(args.ToArray());

        Assert.True(code == 0, $"{name}: exit {code}\n{stdout}\n{stderr}");
        var image = PngPixels.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(DistinctColours(image) > 12, $"{name}: the screenshot is nearly blank");
        foreach (var (x, y, rgb) in samples)
            AssertColour(image, 640f + x * Scale, 360f - y * Scale, rgb, $"{name}, design ({x}, {y})");
    }

    [WindowFact]
    public void Sandbox_title_text_is_drawn_on_two_lines()
    {
        if (SkipWithoutWindow()) return;
        var png = Path.Combine(GameProcess.NewDataFolder(), "title.png");
        var (code, _, stderr) = GameProcess.RunWindow("--scene", "Sandbox", "--screenshot", png, "--frames", "5", "--silent", "--data-dir", GameProcess.NewDataFolder());
        Assert.True(code == 0, stderr);
        var image = PngPixels.Read(png);

        // The title's box is 130 units high, centred 90 units below the top: each line's band holds light pixels.
        int upper = LightPixels(image, 440, 840, (int)(90 * Scale - 40), (int)(90 * Scale - 4));
        int lower = LightPixels(image, 440, 840, (int)(90 * Scale + 4), (int)(90 * Scale + 40));
        int gap = LightPixels(image, 440, 840, 130, 150);
        Assert.True(upper > 100 && lower > 100, $"light pixels: upper line {upper}, lower line {lower}");
        Assert.True(gap < 20, $"light pixels below the title: {gap}");
    }

    [WindowFact]
    public void A_click_through_the_windows_mouse_changes_the_button()
    {
        if (SkipWithoutWindow()) return;
        var png = Path.Combine(GameProcess.NewDataFolder(), "click.png");
        float bx = 640f + (450f - 140f) * Scale, by = 360f - (150f + 50f) * Scale;

        var (code, stdout, stderr) = GameProcess.RunWindow("--scene", "Sandbox", "--screenshot", png, "--frames", "40", "--silent",
            "--data-dir", GameProcess.NewDataFolder(), "--click", FormattableString.Invariant($"10:{bx:F0},{by:F0}"));

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        AssertColour(PngPixels.Read(png), bx, by, Rgb(0xF0D121), "the clicked button");
    }

    [XMouseFact]
    public void A_player_clicking_the_real_mouse_in_the_window_changes_the_button()
    {
        if (GameProcess.XMouseUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        var png = Path.Combine(GameProcess.NewDataFolder(), "xclick.png");
        int bx = (int)(640f + (450f - 140f) * Scale), by = (int)(360f - (150f + 50f) * Scale);
        // Five seconds at 60 frames a second: time for the window to appear and for a press held a quarter second.
        const string script = """
            "$DOTNET" "$GAME" --scene Sandbox --screenshot "$PNG" --frames 300 --fps 60 --windowed 1280x720 --silent --data-dir "$DATA" &
            game=$!
            window=$(xdotool search --sync --name '^Lane Battle$' | head -n 1)
            sleep 1.5
            xdotool mousemove --window "$window" "$X" "$Y" mousedown 1
            sleep 0.25
            xdotool mouseup 1
            wait $game
            """;

        var (code, stdout, stderr) = GameProcess.RunOnDisplay(script, new Dictionary<string, string>
        {
            ["PNG"] = png,
            ["DATA"] = GameProcess.NewDataFolder(),
            ["X"] = bx.ToString(),
            ["Y"] = by.ToString(),
        });

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        AssertColour(PngPixels.Read(png), bx, by, Rgb(0xF0D121), "the button clicked with the X mouse");
    }

    [XMouseFact]
    public void Escape_reaches_the_game_instead_of_closing_the_window()
    {
        if (GameProcess.XMouseUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        const string script = """
            "$DOTNET" "$GAME" --scene Sandbox --screenshot "$PNG" --frames 180 --fps 60 --silent --data-dir "$DATA" &
            game=$!
            window=$(xdotool search --sync --name '^Lane Battle$' | head -n 1)
            sleep 1
            xdotool key --window "$window" Escape
            wait $game
            """;

        var (code, stdout, stderr) = GameProcess.RunOnDisplay(script, new Dictionary<string, string>
        {
            ["PNG"] = Path.Combine(GameProcess.NewDataFolder(), "escape.png"),
            ["DATA"] = GameProcess.NewDataFolder(),
        });

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("frames=180", stdout);
    }

    [WindowFact]
    public void The_sprite_shows_and_the_looping_animation_moves()
    {
        if (SkipWithoutWindow()) return;
        var early = Path.Combine(GameProcess.NewDataFolder(), "early.png");
        var later = Path.Combine(GameProcess.NewDataFolder(), "later.png");
        foreach (var (png, frames) in new[] { (early, "10"), (later, "30") })
        {
            var (code, _, stderr) = GameProcess.RunWindow("--scene", "Sandbox", "--screenshot", png, "--frames", frames, "--silent", "--data-dir", GameProcess.NewDataFolder());
            Assert.True(code == 0, stderr);
        }
        var a = PngPixels.Read(early);
        var b = PngPixels.Read(later);

        // The sprite covers most of the middle of its 180-unit box; the animation (2 frames at 3 a second)
        // shows another frame half a second in than a sixth of a second in.
        var sprite = Box(-330, 150, 120, 120);
        Assert.True(Count(a, sprite, p => !Near(p, Background)) > sprite.W * sprite.H / 3, "the sprite is not drawn");
        var anim = Box(-90, 150, 216, 156);
        Assert.True(Count(a, anim, p => !Near(p, Background)) > 500, "the animated image is not drawn");
        int changed = 0;
        for (int y = anim.Y; y < anim.Y + anim.H; y++)
            for (int x = anim.X; x < anim.X + anim.W; x++)
                if (!Near(a.At(x, y), (b.At(x, y).R, b.At(x, y).G, b.At(x, y).B))) changed++;
        Assert.True(changed > 100, $"only {changed} pixels of the animation changed between 10 and 30 frames");
    }

    private static (int X, int Y, int W, int H) Box(float cx, float cy, float w, float h) =>
        ((int)(640 + (cx - w / 2) * Scale), (int)(360 - (cy + h / 2) * Scale), (int)(w * Scale), (int)(h * Scale));

    private static int Count(PngPixels image, (int X, int Y, int W, int H) box, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
                if (test(image.At(x, y))) n++;
        return n;
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, (byte R, byte G, byte B) c) =>
        Math.Abs(p.R - c.R) <= 8 && Math.Abs(p.G - c.G) <= 8 && Math.Abs(p.B - c.B) <= 8;

    private bool SkipWithoutWindow()
    {
        if (GameProcess.WindowUnavailableReason is not { } reason) return false;
        _output.WriteLine($"Skipped: {reason}.");
        return true;
    }

    private static void AssertColour(PngPixels image, float x, float y, (byte R, byte G, byte B) expected, string what)
    {
        var p = image.At((int)MathF.Round(x), (int)MathF.Round(y));
        bool close = Math.Abs(p.R - expected.R) <= 8 && Math.Abs(p.G - expected.G) <= 8 && Math.Abs(p.B - expected.B) <= 8;
        Assert.True(close, $"{what} at pixel ({x:F0}, {y:F0}): expected #{expected.R:X2}{expected.G:X2}{expected.B:X2}, got #{p.R:X2}{p.G:X2}{p.B:X2}");
    }

    private static int DistinctColours(PngPixels image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var p = image.At(x, y);
                seen.Add((p.R << 16) | (p.G << 8) | p.B);
            }
        return seen.Count;
    }

    private static int LightPixels(PngPixels image, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image.At(x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200) n++;
            }
        return n;
    }

    private static (byte, byte, byte) Rgb(int hex) => ((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
}
