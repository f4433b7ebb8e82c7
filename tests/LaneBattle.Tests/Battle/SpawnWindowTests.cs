/*
 * Presses the Runner and Dog buttons at fixed frames in two ways. One test runs the game in a
 * window, takes a screenshot and measures colours inside each portrait to see the cooldown shade;
 * the other repeats the presses headless and inspects the spawned units and their health texts.
 * Both use the same seed, press frames and length, so they look at the same moment of the same
 * battle.
 */
using System.Numerics;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Desktop;
using LaneBattle.Tests.Support;
using Xunit.Abstractions;

namespace LaneBattle.Tests.Battle;

/// <summary>Pressing two spawn buttons in the real window, and the same presses headless for what pixels cannot tell.</summary>
public sealed class SpawnWindowTests
{
    private const string Buttons = "Battle/UICanvas/SafeArea/UnderUI";
    /// <summary>
    /// The end comes 50 frames after the first press and 38 after the second, which must be late
    /// enough for part of each portrait to show again and early enough for both cooldowns to be
    /// running. Change them together.
    /// </summary>
    private const int RunnerFrame = 250, DogFrame = 262, Frames = 300;

    private readonly ITestOutputHelper _output;

    public SpawnWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void After_two_presses_the_pressed_buttons_show_a_clock_shade_over_their_portraits_and_the_others_none()
    {
        // Where no window can be opened the test writes the reason and returns, so it counts as
        // passed and not as failed.
        if (GameProcess.WindowUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        var data = GameProcess.NewDataFolder();
        var png = Path.Combine(data, "spawn.png");
        // IconX turns button numbers into pixels: button 3 gives (960 + 160) / 1.5, about 747, and
        // button 4 about 853. The same centres are used below to read the screenshot, so clicks
        // and measurements cannot drift apart.
        var (code, stdout, stderr) = GameProcess.RunWindow("--scene", "InBattle", "--screenshot", png, "--frames", Frames.ToString(),
            "--windowed", "1280x720", "--silent", "--seed", "3", "--data-dir", data,
            "--click", $"{RunnerFrame}:{IconX(3):F0},655", "--click", $"{DogFrame}:{IconX(4):F0},655");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var image = PngPixels.Read(png);

        for (int i = 0; i < 5; i++)
        {
            var (shade, portrait) = InsidePortrait(image, IconX(i), 655);
            _output.WriteLine($"button {i}: shade {shade:P0}, portrait {portrait:P0}");
            // Buttons 0 to 2 were not pressed. The 2 % allowance leaves room for a few portrait
            // pixels that happen to match the shade's colours.
            if (i < 3) Assert.True(shade < 0.02f, $"button {i} is ready but {shade:P0} of its portrait is shaded");
            else
            {
                // Part of the clock is still dark and part of the portrait already shows.
                Assert.InRange(shade, 0.05f, 0.95f);
                Assert.True(portrait > 0.03f, $"button {i}: no portrait revealed ({portrait:P0})");
            }
        }
    }

    [Fact]
    public void After_two_presses_both_units_stand_on_the_field_with_health_texts_that_read_left_to_right()
    {
        var host = GameScenes.Open("InBattle", seed: 3);
        for (int f = 0; f < Frames; f++)
        {
            // The click comes before the step of the same frame, so the press is handled in that
            // frame.
            if (f == RunnerFrame) host.Click($"{Buttons}/Unit3");
            if (f == DogFrame) host.Click($"{Buttons}/Unit4");
            host.Step();
        }

        var units = host.Engine.FindAllWithTag("Player");
        Assert.Equal(2, units.Count);
        float scrollBarTop = host.Get<RectTransform>("Battle/UICanvas/ScreenScrollbar").GetWorldBounds().YMax;
        foreach (var unit in units)
        {
            Assert.True(unit.Position.Y > scrollBarTop, $"{unit.Name} stands at {unit.Position.Y}, under the scroll bar");
            // Follows the text's own right-hand direction into the world; a positive x means the
            // mirroring of the unit has been undone for its text.
            var text = unit.Find("HealthText")!;
            // Defenders face left, mirrored; their health text must not be.
            Assert.True(Vector3.TransformNormal(Vector3.UnitX, text.LocalToWorld).X > 0f, $"{unit.Name}'s health text reads backwards");
            var label = text.GetComponent<Text>()!;
            Assert.Matches(@"^\d+/\d+$", label.Value);
            Assert.True(label.FontSize >= 22, $"{unit.Name}'s health text is {label.FontSize} units");
        }
    }

    // Spawn buttons sit 160 design units apart around the centre; 1.5 design units a pixel at 1280 × 720.
    private static float IconX(int i) => (960f + 160f * (i - 2)) / 1.5f;

    // Shares of the disc inside a portrait's badge that show the darkened frame, and the badge's warm colours.
    private static (float Shade, float Portrait) InsidePortrait(PngPixels image, float cx, float cy)
    {
        // A radius of 17 pixels around the centre; the two colour counts are divided by all pixels
        // inside the disc.
        const int Radius = 17;
        int total = 0, shade = 0, portrait = 0;
        for (int y = -Radius; y <= Radius; y++)
            for (int x = -Radius; x <= Radius; x++)
            {
                // Skips the corners of the square so that only the disc is measured.
                if (x * x + y * y > Radius * Radius) continue;
                var (r, g, b, _) = image.At((int)cx + x, (int)cy + y);
                total++;
                // Shade is a dark, slightly blue grey: (80, 85, 100) counts, as blue exceeds red
                // by 20. Portrait is bright and warm: (200, 150, 100) counts. A pixel that fits
                // neither adds to the total alone, so the two shares need not sum to one.
                if (r is >= 55 and <= 115 && b - r is >= 8 and <= 40 && g <= b) shade++;
                else if (r > 150 && r > b + 40) portrait++;
            }
        return ((float)shade / total, (float)portrait / total);
    }
}
