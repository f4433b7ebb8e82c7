/*
 * Checks how touches find UI elements and what buttons, scroll views, scroll bars and sliders do
 * with them. The tests build an interface with the fixture, step it once for layout, feed touches
 * phase by phase and then read the fixture's Journal, where events appear in order as
 * "name.event". ScrollScene is the shared setup for the scrolling tests; its view spans x 460 to
 * 1460 and its content is twice as wide, so the content can travel 1000. Expected positions in
 * those tests follow from these numbers.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Tests.Ui;

[Collection(AllocationMeasures.Name)]
public class EventSystemTests
{
    [Theory]
    [InlineData("later sibling", "B.click")]
    [InlineData("earlier sibling on a higher canvas", "A.click")]
    [InlineData("later sibling that ignores rays", "A.click")]
    public void The_topmost_of_two_overlapping_buttons_gets_the_click(string arrangement, string expected)
    {
        // A covers x 400 to 600 and B 450 to 650, so the tap at 540 lies on both and only the
        // topmost rule decides.
        var ui = new UiFixture();
        var a = ui.ButtonAt("A", new(500, 500), new(200, 200));
        var b = ui.ButtonAt("B", new(550, 500), new(200, 200));
        if (arrangement == "earlier sibling on a higher canvas") a.SceneObject.AddComponent<Canvas>().SortingOrder = 1;
        // With its image out of ray casting, B no longer stops the touch and the button below gets
        // it.
        if (arrangement == "later sibling that ignores rays") b.GetComponent<Image>()!.RaycastTarget = false;
        ui.Host.Step();

        ui.Tap(new(540, 500));

        Assert.Equal(new[] { expected }, ui.Journal);
    }

    /// <summary>
    /// The area is x 450 to 550 and y 300 to 500 in the world. The first two points lie inside, 560
    /// is 10 past the side, and 550 is above the unit.
    /// </summary>
    [Theory]
    [InlineData(500f, 320f, true)]
    [InlineData(540f, 400f, true)]
    [InlineData(560f, 400f, false)]
    [InlineData(500f, 550f, false)]
    public void A_touch_area_is_hit_through_its_units_mirroring_and_rotation(float x, float y, bool hit)
    {
        var ui = new UiFixture();
        var unit = ui.Scene.CreateObject("Unit", ui.Root);
        unit.LocalPosition = new Vector3(500, 500, 0);
        // The local area runs 0 to 200 along x and -25 to 25 along y. Scaling makes that 0 to -200
        // and -50 to 50, and the quarter turn then swaps the axes, so the long side points down.
        unit.LocalScale = new Vector3(-1, 2, 1);
        unit.LocalEulerAngles = new Vector3(0, 0, 90);
        var area = ui.Scene.CreateObject("UnitTouchArea", unit).AddComponent<RectTransform>();
        area.AnchoredPosition = new Vector2(100, 0);
        area.SizeDelta = new Vector2(200, 50);
        ui.ImageOn(area);
        ui.Host.Step();

        // Mirrored, stretched and turned a quarter: the area runs 200 downward from the unit and is 100 wide.
        var px = ui.Engine.Camera.WorldToScreen(new Vector3(x, y, 0));
        var found = UiSystems.Events(ui.Engine).Raycast(new Vector2(px.X, px.Y));

        Assert.Equal(hit, found is not null);
    }

    [Fact]
    public void A_non_interactable_button_gets_no_press_and_no_click_and_shows_its_disabled_tint()
    {
        var ui = new UiFixture();
        // Lies exactly beneath Spawn. The empty journal later shows that a disabled button still
        // blocks the touch and does not pass it on.
        ui.ButtonAt("Under", new(500, 500), new(200, 200));
        var button = ui.ButtonAt("Spawn", new(500, 500), new(200, 200));
        var image = button.GetComponent<Image>()!;
        button.Interactable = false;
        ui.Host.Step();

        ui.Touch(new(500, 500), TouchPhase.Began);
        Assert.False(button.IsPressed);
        Assert.Equal(button.DisabledColor, image.Tint);
        ui.Touch(new(500, 500), TouchPhase.Ended);
        Assert.Empty(ui.Journal);

        button.Interactable = true;
        // Tint changes as soon as Interactable is set; no step lies between.
        Assert.Equal(button.NormalColor, image.Tint);
        ui.Touch(new(500, 500), TouchPhase.Began);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.Tint);
        // The state tint is multiplied with the image's own colour, which itself stays unchanged.
        Assert.Equal(button.PressedColor * image.Color, image.DrawColor);
        ui.Touch(new(500, 500), TouchPhase.Ended);
        Assert.Equal(new[] { "Spawn.click" }, ui.Journal);
        Assert.Equal(button.NormalColor, image.Tint);
    }

    [Fact]
    public void A_held_touch_sends_enter_and_exit_as_it_moves_over_elements_and_clicks_nothing_elsewhere()
    {
        var ui = new UiFixture();
        foreach (var (name, x) in new[] { ("Player", 500f), ("Enemy1", 800f), ("Enemy2", 1100f) })
        {
            var area = ui.Element(name, new(x, 500), new(100, 100));
            ui.ImageOn(area).Color = Color.Clear; // invisible touch areas still take touches
            ui.EventsOn(area.SceneObject);
        }
        var events = UiSystems.Events(ui.Engine);
        ui.Host.Step();

        // The areas are 100 wide around 500, 800 and 1100, so 950 later falls in the gap between
        // the two enemies and nothing is under the finger.
        ui.Touch(new(500, 500), TouchPhase.Began);
        Assert.True(events.IsPointerOverElement(0));
        ui.Touch(new(800, 510), TouchPhase.Moved);
        Assert.Equal("Enemy1", events.GetObjectUnderTouch(0)!.Name);
        // A touch that stays put must add nothing to the journal.
        ui.Touch(new(800, 510), TouchPhase.Stationary);
        ui.Touch(new(950, 500), TouchPhase.Moved);
        Assert.False(events.IsPointerOverElement(0));
        // The finger jumps onto Enemy2 in the same step in which it lifts. Enemy2 gets enter and
        // exit, but up goes to Player, which took the press, and nobody gets a click.
        ui.Touch(new(1100, 500), TouchPhase.Ended);

        Assert.Equal(new[]
        {
            "Player.enter", "Player.down",
            "Player.exit", "Enemy1.enter",
            "Enemy1.exit",
            "Enemy2.enter", "Player.up", "Enemy2.exit",
        }, ui.Journal);
    }

    [Fact]
    public void A_touch_that_vanishes_without_ending_is_released_without_a_click()
    {
        var ui = new UiFixture();
        var button = ui.ButtonAt("A", new(500, 500), new(200, 200));
        ui.EventsOn(button.SceneObject);
        ui.Host.Step();

        ui.Touch(new(500, 500), TouchPhase.Began);
        Assert.True(button.IsPressed);
        // A step with no touch queued is how a lost touch looks to the event system. The press
        // must still be closed with up and exit, or the button would stay pressed.
        ui.Host.Step();

        Assert.Equal(new[] { "A.enter", "A.down", "A.up", "A.exit" }, ui.Journal);
        Assert.False(button.IsPressed);
    }

    /// <summary>A scroll view 1000 wide at the screen's middle over content 2000 wide, with a scroll bar below.</summary>
    private sealed class ScrollScene
    {
        /// <summary>
        /// The content's centre is at 1000 within the viewport and it is 2000 wide, so it starts
        /// with its left edge on the view's left edge. The closing step lets layout and scroll bar
        /// settle before a test reads them.
        /// </summary>
        public ScrollScene()
        {
            Ui = new UiFixture();
            var view = Ui.Element("ScrollView", new(960, 540), new(1000, 400));
            Scroll = view.SceneObject.AddComponent<ScrollRect>();
            var viewport = Ui.Stretched("Viewport", view.SceneObject);
            Content = Ui.Element("Content", new(1000, 200), new(2000, 400), viewport.SceneObject);
            Ui.ImageOn(Content);
            Scroll.Viewport = viewport;
            Scroll.Content = Content;

            var barRt = Ui.Element("Bar", new(500, -20), new(1000, 20), view.SceneObject);
            Bar = barRt.SceneObject.AddComponent<Scrollbar>();
            var area = Ui.Stretched("SlidingArea", barRt.SceneObject);
            Handle = Ui.Stretched("Handle", area.SceneObject);
            Ui.ImageOn(Handle);
            Bar.HandleRect = Handle;
            Scroll.HorizontalScrollbar = Bar;
            Ui.Host.Step();
        }

        public UiFixture Ui { get; }
        public ScrollRect Scroll { get; }
        public RectTransform Content { get; }
        public Scrollbar Bar { get; }
        public RectTransform Handle { get; }
        /// <summary>
        /// 460 when scrolled fully left and -540 when scrolled fully right.
        /// </summary>
        public float ContentLeft => Content.GetWorldBounds().XMin;
    }

    /// <summary>
    /// A drag of -300 over a travel of 1000 gives 0.3; -1500 stops at 1 and 200 stops at 0. A plain
    /// button lets the view scroll, but one with pointer events of its own keeps the drag, so the
    /// content stays.
    /// </summary>
    [Theory]
    [InlineData("ground", -300f, 0.3f)]
    [InlineData("button", -300f, 0.3f)]
    [InlineData("ground", -1500f, 1f)]
    [InlineData("ground", 200f, 0f)]
    [InlineData("ground with dragging off", -300f, 0f)]
    [InlineData("unit", -300f, 0f)]
    [InlineData("empty ground", -300f, 0.3f)]
    public void Dragging_scrolls_the_content_sideways_within_its_ends_and_the_scroll_bar_follows(string from, float dx, float expected)
    {
        var s = new ScrollScene();
        var start = new Vector2(1200, 540);
        // 740 within the content is 460 + 740 = 1200 in the world, exactly where the finger
        // starts.
        if (from == "button") s.Ui.ButtonAt("Spawn", new(740, 200), new(100, 100), s.Content.SceneObject);
        if (from == "unit") s.Ui.EventsOn(s.Ui.ButtonAt("Unit", new(740, 200), new(100, 100), s.Content.SceneObject).SceneObject);
        if (from == "ground with dragging off") s.Scroll.DragEnabled = false;
        // The content no longer catches the ray, yet a drag that starts inside the view must still
        // scroll it.
        if (from == "empty ground") s.Content.GetComponent<Image>()!.RaycastTarget = false;
        s.Ui.Journal.Clear();

        // The finger rests at the end before lifting, so it lifts over whatever moved under it.
        var end = start + new Vector2(dx, 0);
        s.Ui.Drag(start, start + new Vector2(dx / 2, 3), end, end);

        Assert.Equal(expected, s.Scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(460f - expected * 1000f, s.ContentLeft, 2);
        Assert.Equal(expected, s.Bar.Value, 3);
        Assert.Equal(0.5f, s.Bar.Size, 3);
        // In the "button" case the button travels with the finger and is still under it at the
        // end, so only the drag itself rules out a click.
        Assert.DoesNotContain(s.Ui.Journal, e => e.EndsWith(".click"));
    }

    /// <summary>
    /// With 300 and 200 hidden, 1500 is shown and the travel is 500, from left edge 160 to -340.
    /// The step from -90 to -190 gives (160 + 190) / 500 = 0.7. With 600 hidden on both sides only
    /// 800 is left, which is centred with the left edge at -40.
    /// </summary>
    [Theory]
    [InlineData(300f, 200f, -5000f, -340f, 1f)]   // the right end of the scrolled part meets the view's right edge
    [InlineData(300f, 200f, 5000f, 160f, 0f)]     // its left end meets the view's left edge
    [InlineData(300f, 200f, -100f, -190f, 0.7f)]  // from the middle (content left -90) a step of 100
    [InlineData(600f, 600f, -5000f, -40f, 0f)]    // the part left is narrower than the view: centred, it stays
    public void Hidden_ends_narrow_what_scrolling_shows(float hiddenLeft, float hiddenRight, float scrollBy, float contentLeft, float barValue)
    {
        var s = new ScrollScene();
        s.Scroll.HiddenLeft = hiddenLeft;
        s.Scroll.HiddenRight = hiddenRight;
        s.Scroll.HorizontalNormalizedPosition = 0.5f;

        s.Scroll.ScrollBy(scrollBy);

        Assert.Equal(contentLeft, s.ContentLeft, 2);
        Assert.Equal(barValue, s.Bar.Value, 3);
        float shown = 2000f - hiddenLeft - hiddenRight;
        // Capped at 1, because 1000 / 800 would make the handle longer than its bar.
        Assert.Equal(Math.Min(1f, 1000f / shown), s.Bar.Size, 3);
    }

    [Fact]
    public void The_scroll_bar_and_the_content_keep_in_step_both_ways()
    {
        var s = new ScrollScene();
        // The handle is half the bar (1000 wide): dragging it 250 moves it half of the way it can go.
        var handleCenter = s.Handle.GetWorldBounds().Center;
        Assert.Equal(710f, handleCenter.X, 2);
        s.Ui.Drag(handleCenter, handleCenter + new Vector2(250, 0));
        Assert.Equal(0.5f, s.Bar.Value, 3);
        Assert.Equal(460f - 500f, s.ContentLeft, 2);
        Assert.Equal(0.5f, s.Handle.AnchorMax.X - s.Handle.AnchorMin.X, 3);

        // Setting the bar moves the content at once, without a step.
        s.Bar.Value = 0.8f;
        Assert.Equal(460f - 800f, s.ContentLeft, 2);

        // Moving the content directly takes its left edge from -340 to -440, which is 0.9 of the
        // travel; the bar picks this up in the next step.
        s.Content.SceneObject.Translate(new Vector3(-100, 0, 0));
        s.Ui.Host.Step();
        Assert.Equal(0.9f, s.Bar.Value, 3);

        s.Ui.Engine.Input.SetPointer(new Vector2(960, 540));
        // One wheel notch scrolls back by 0.06, which is 60 of the 1000 units, and content and bar
        // must agree on it.
        s.Ui.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), wheelDelta: 1f);
        s.Ui.Host.Step();
        Assert.Equal(0.9f - 0.06f, s.Scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(0.84f, s.Bar.Value, 3);
    }

    [Fact]
    public void The_viewport_masks_touches_on_content_scrolled_out_of_view()
    {
        var s = new ScrollScene();
        s.Ui.ButtonAt("Far", new(1800, 200), new(100, 100), s.Content.SceneObject);
        s.Ui.Host.Step();
        // The button's centre is at x 2260, far beyond the view's right edge at 1460.
        var farOnScreen = new Vector2(460 + 1800, 540);

        // Just outside the view, where the content continues but is masked.
        s.Ui.Tap(new Vector2(1500, 540) + new Vector2(0, 0));
        s.Ui.Tap(farOnScreen);
        Assert.Empty(s.Ui.Journal);

        // Scrolls the content 1000 to the left, so the button arrives at 1260, inside the view,
        // and can be clicked.
        s.Bar.Value = 1f;
        s.Ui.Tap(farOnScreen - new Vector2(1000, 0));
        Assert.Equal(new[] { "Far.click" }, s.Ui.Journal);
    }

    [Fact]
    public void A_slider_stretches_its_fill_to_the_value_and_an_interactable_one_follows_the_touch()
    {
        var ui = new UiFixture();
        var track = ui.Element("Slider", new(960, 540), new(400, 40));
        var slider = track.SceneObject.AddComponent<Slider>();
        ui.ImageOn(track);
        var fill = ui.Stretched("Fill", track.SceneObject);
        slider.FillRect = fill;
        slider.MaxValue = 100;
        slider.Value = 25;
        ui.Host.Step();
        // 25 of 100 on a track 400 wide. The fill is stretched by its anchors, so its width
        // follows the track.
        Assert.Equal(100f, fill.Rect.Width, 3);

        slider.Interactable = true;
        // The track starts at 960 - 200 = 760, so a tap 300 further in is 300 / 400 = 0.75 of the
        // range.
        ui.Tap(new(760 + 300, 540));
        Assert.Equal(75f, slider.Value, 2);
        Assert.Equal(new Vector2(0.75f, 1f), fill.AnchorMax);
    }

    [Fact]
    public void A_held_touch_dragging_a_scroll_view_and_crossing_elements_allocates_nothing()
    {
        var s = new ScrollScene();
        s.Ui.Engine.Log.MinimumLevel = LogLevel.None;
        int enters = 0;
        for (int i = 0; i < 2; i++)
        {
            // Above the scroll view, so the finger crosses them while the content follows it.
            var area = s.Ui.Element("Area" + i, new(660 + i * 400, 540), new(150, 150));
            s.Ui.ImageOn(area);
            area.SceneObject.AddComponent<PointerEvents>().OnPointerEnter.AddListener(() => enters++);
        }
        // Starts on the scroll view but clear of both areas, which end at x 1135, so the view and
        // not an area owns the drag.
        s.Ui.Touch(new(1200, 400), TouchPhase.Began);
        // Warm-up that crosses both areas. It ends on an odd frame over the right one, so the
        // first measured frame at 660 already enters the other.
        for (int frame = 0; frame < 60; frame++) s.Ui.Touch(new(frame % 2 == 0 ? 700 : 1100, 540 + frame % 3), TouchPhase.Moved);
        int entersBefore = enters;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 120; frame++)
        {
            // Swings between the centres of the two areas, so each frame brings exactly one enter,
            // 120 in all.
            var px = s.Ui.Engine.Camera.WorldToScreen(new Vector3(frame % 2 == 0 ? 660 : 1060, 540, 0));
            // Queued directly on the host, which keeps the fixture's touch helper out of the
            // measured loop.
            s.Ui.Host.QueueTouch(new Vector2(px.X, px.Y), TouchPhase.Moved);
            s.Ui.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(entersBefore + 120, enters);
        // Shows that the drag was still running throughout, so the zero below covers dragging and
        // not just hovering.
        Assert.True(s.Ui.Engine.GetSystem<EventSystem>()!.IsDragging(0));
        Assert.Equal(0, allocated);
    }
}
