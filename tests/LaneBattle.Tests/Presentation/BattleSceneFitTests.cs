/*
 * Opens the shipped battle scene at several screen sizes and checks where the interface ends up,
 * how edge scrolling moves the field, and when a unit's debug text shows. Tests that need a
 * certain screen open Start first, set the size and only then load InBattle, so the battle starts
 * up with that size. The last test passes the size on the command line and reads the log instead.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Ui;
using LaneBattle.Presentation;
using LaneBattle.Tests.Desktop;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Presentation;

public sealed class BattleSceneFitTests
{
    [Fact]
    public void On_a_4_to_3_screen_the_battle_keeps_its_bars_on_screen_shifts_its_field_and_sets_its_scroll_bar()
    {
        var host = GameScenes.Open("Start");
        host.SetScreen(1440, 1080);
        // LoadScene gives null when it has nothing to report, so a load problem fails here and not
        // at a later lookup.
        Assert.Null(host.LoadScene("InBattle"));
        host.Step();

        var top = host.Engine.FindWithTag("TopUI")!.GetComponent<RectTransform>()!.GetWorldBounds();
        var under = host.Engine.FindWithTag("UnderUI")!.GetComponent<RectTransform>()!.GetWorldBounds();
        // Bounds are in design units with Y upwards: the top bar is 120 high and ends at the upper
        // edge, the lower one fills 0 to 190.
        Assert.Equal((960f, 1080f), (top.Y, top.YMax));
        Assert.Equal((0f, 190f), (under.Y, under.YMax));
        Assert.Equal((0f, 1440f), (top.X, top.XMax));
        Assert.Equal(Vector3.One, host.Engine.FindWithTag("BattleAreaCanvas")!.LocalScale);
        // The factor here is 1080 / 1440 = 0.75, and -30 times that is -22.5, expected as the
        // whole number -22.
        Assert.Equal(new Vector3(0, -22, 0), host.Engine.FindWithTag("InGameScrollView")!.LocalPosition);
        Assert.Equal(0.8f, host.Engine.FindWithTag("ScreenScrollbar")!.GetComponent<Scrollbar>()!.Value, 3);
        Assert.True(host.LogSink.Contains("aaa"));
        Assert.True(host.LogSink.Contains("1440,1080"));
    }

    [Fact]
    public void On_a_wide_screen_the_bars_stay_at_the_edges()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();

        var top = host.Engine.FindWithTag("TopUI")!.GetComponent<RectTransform>()!.GetWorldBounds();
        var under = host.Engine.FindWithTag("UnderUI")!.GetComponent<RectTransform>()!.GetWorldBounds();
        Assert.Equal(1080f, top.YMax, 1);
        Assert.Equal(0f, under.Y, 1);
        // The bar spans the full design width, not a fixed 1920.
        Assert.Equal(host.Engine.Camera.DesignWidth, top.Width, 1);
    }

    [Fact]
    public void A_safe_area_change_fits_the_bars_inside_it()
    {
        var host = GameScenes.Open("Start");
        host.SetScreen(2248, 1080);
        Assert.Null(host.LoadScene("InBattle"));
        host.Step();

        // The safe area changes while the battle is already running, so the bars must react to the
        // change and not only at start-up. It runs from 88 to 88 + 2072 = 2160.
        host.SetScreen(2248, 1080, new SafeRect(88, 0, 2072, 1080));
        host.Step();

        var top = host.Engine.FindWithTag("TopUI")!.GetComponent<RectTransform>()!.GetWorldBounds();
        Assert.Equal(88f, top.X, 1); // 1080 pixels high: one design unit a pixel
        Assert.Equal(2160f, top.XMax, 1);
        Assert.Equal(1080f, top.YMax, 1);
    }

    [Theory]
    [InlineData(1280, 720, "EdgeRight", 1f)]
    [InlineData(1280, 720, "EdgeLeft", 0f)]
    [InlineData(1440, 1080, "EdgeRight", 1f)]
    [InlineData(1440, 1080, "EdgeLeft", 0f)]
    public void Holding_an_edge_for_ten_seconds_scrolls_the_field_to_a_little_past_that_base_and_the_scroll_bar_follows(
        int width, int height, string edgeName, float end)
    {
        var host = GameScenes.Open("Start");
        host.SetScreen(width, height);
        Assert.Null(host.LoadScene("InBattle"));
        host.Step();
        var viewport = host.Engine.FindWithTag("BattleAreaCanvas")!;
        var content = host.Engine.Find("BattleAreaGroup")!.GetComponent<RectTransform>()!;
        var bar = host.Engine.FindWithTag("ScreenScrollbar")!.GetComponent<Scrollbar>()!;
        // Remembered to show later that scrolling moves the content and not the viewport.
        var viewportAt = viewport.Position;
        var edge = host.Engine.Find(edgeName)!.GetComponent<RectTransform>()!.GetWorldBounds();
        // Touches are given in screen pixels, so the centre of the edge control is converted from
        // world space. This lets one test serve both screen sizes.
        var screen = host.Engine.Camera.WorldToScreen(new Vector3(edge.X + edge.Width / 2, edge.Y + edge.Height / 2, 0f));
        var pixel = new Vector2(screen.X, screen.Y);

        host.QueueTouch(pixel, TouchPhase.Began);
        host.Step();
        for (int i = 0; i < 600; i++)
        {
            // A queued touch lasts for one step, so a held finger must be queued again each frame.
            // 600 frames make the ten seconds.
            host.QueueTouch(pixel, TouchPhase.Stationary);
            host.Step();
        }
        host.QueueTouch(pixel, TouchPhase.Ended);
        host.Step();

        Assert.Equal(viewportAt, viewport.Position); // the mask stays where it is
        var view = viewport.GetComponent<RectTransform>()!.GetWorldBounds();
        var field = content.GetWorldBounds();
        // The field may be drawn scaled, so distances on screen are divided by this to compare
        // them in field units.
        float unit = field.Width / content.Rect.Width; // design units per field unit
        // The view ends 250 past the outer edge of the base at that end (bases 300 wide, at field x 950 and 2450).
        float shownEnd = end == 0f ? (view.XMin - field.XMin) / unit : (view.XMax - field.XMin) / unit;
        // Left: 950 - 150 - 250 = 550. Right: 2450 + 150 + 250 = 2850.
        Assert.Equal(end == 0f ? 550f : 2850f, shownEnd, 1);
        Assert.Equal(end, bar.Value, 3);
        Assert.True(host.LogSink.Contains("End"));
    }

    [Fact]
    public void A_unit_copied_from_its_template_shows_its_position_only_with_the_overlay_on()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        var group = host.Engine.Find("BattleAreaGroup")!;
        // The unit goes under the field group, so the position set next is relative to that group.
        var unit = TemplateLibrary.Of(host.Engine).Get("units/player/Shield").Instantiate(group);
        unit.LocalPosition = new Vector3(1500.6f, 300.2f, 0f);
        host.Step();
        var text = unit.Find("DebugText")!.GetComponent<Text>()!;
        Assert.False(text.IsVisible);

        // F3 turns the overlay on, and one step is needed before the text shows it.
        host.Engine.Input.SetKeys(new[] { Key.F3 }, new[] { Key.F3 }, 0f);
        host.Step();

        Assert.True(text.IsVisible);
        // Only the beginning is compared here, leaving the numbers open.
        Assert.StartsWith("\nLocal Pos: (", text.Value);
    }

    [Fact]
    public void The_screen_option_reaches_the_fit_in_a_headless_run()
    {
        // A data folder of its own keeps this run's log apart from that of other runs.
        var data = GameProcess.NewDataFolder();
        var (code, _, stderr) = GameProcess.RunHeadless("--headless", "--scene", "InBattle", "--screen", "1440x1080", "--frames", "5", "--data-dir", data, "--seed", "1");

        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(data, "lanebattle.log"));
        Assert.Contains("1440,1080", log);
        // The bracket before the text ties the match to the start of a log message.
        Assert.Contains("] aaa", log);
    }
}
