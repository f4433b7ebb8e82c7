/*
 * Checks the order, the clipping and the memory use of the UI draw list. Each test builds a small
 * interface with the fixture, steps the host so that layout and state are current, then calls
 * Build and reads Items. Elements are sorted by their canvas first and by hierarchy order within
 * it. Changes to a canvas order are followed by a step and a new Build before the list is read
 * again.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Tests.Ui;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// this class measures allocations.
/// </summary>
[Collection(AllocationMeasures.Name)]
public class DrawListTests
{
    private static string[] Names(DrawList list)
    {
        var items = list.Items;
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++) names[i] = items[i].Object.Name;
        return names;
    }

    [Fact]
    public void Canvases_sort_their_subtrees_then_hierarchy_order_holds_inside_each()
    {
        var ui = new UiFixture();
        ui.ImageOn(ui.Element("Background", new(960, 540), new(1920, 1080)));
        var field = ui.Element("Field", new(960, 540), new(1920, 800));
        ui.ImageOn(field);
        // Two units, each with its own canvas ordered by height, as the battle does every frame.
        var high = ui.Scene.CreateObject("HighUnit", field.SceneObject);
        var highCanvas = high.AddComponent<Canvas>();
        ui.ImageOn(ui.Element("HighBody", Vector2.Zero, new(50, 50), high));
        ui.ImageOn(ui.Element("HighHp", Vector2.Zero, new(50, 5), high));
        var low = ui.Scene.CreateObject("LowUnit", field.SceneObject);
        var lowCanvas = low.AddComponent<Canvas>();
        ui.ImageOn(ui.Element("LowBody", Vector2.Zero, new(50, 50), low));
        ui.ImageOn(ui.Element("Hud", new(100, 1000), new(200, 80)));
        // Two elements that must not be listed: this one belongs to an inactive object, and the
        // next has its image disabled on an active one.
        var hidden = ui.Element("Hidden", new(100, 100), new(10, 10));
        ui.ImageOn(hidden);
        hidden.SceneObject.SetActive(false);
        ui.ImageOn(ui.Element("Off", new(100, 100), new(10, 10))).Enabled = false;
        var popup = ui.Scene.CreateObject("Popup");
        popup.AddComponent<Canvas>().SortingOrder = 10;
        popup.AddComponent<RectTransform>();
        ui.Scene.CreateObject("PopupText", popup).AddComponent<Text>();
        var list = UiSystems.Draw(ui.Engine);

        // Below the elements outside the unit canvases, so both units draw before Background
        // although they come after it in the hierarchy. -300 comes before -100, so HighUnit is
        // first.
        highCanvas.SortingOrder = -300;
        lowCanvas.SortingOrder = -100;
        ui.Host.Step();
        list.Build();
        Assert.Equal(new[] { "HighBody", "HighHp", "LowBody", "Background", "Field", "Hud", "PopupText" }, Names(list));

        // Now HighUnit falls between the elements without a unit canvas and the popup at 10, and
        // its body and health bar must move together.
        highCanvas.SortingOrder = 5;
        ui.Host.Step();
        list.Build();
        Assert.Equal(new[] { "LowBody", "Background", "Field", "Hud", "HighBody", "HighHp", "PopupText" }, Names(list));
    }

    [Fact]
    public void The_order_holds_when_builds_change_between_layers_already_in_order_and_layers_to_sort()
    {
        // Layers met in drawing order are kept as collected; the next build that must sort starts from them.
        var ui = new UiFixture();
        var back = ui.Scene.CreateObject("BackLayer");
        var backCanvas = back.AddComponent<Canvas>();
        ui.ImageOn(ui.Element("Back1", Vector2.Zero, new(10, 10), back));
        ui.ImageOn(ui.Element("Back2", Vector2.Zero, new(10, 10), back));
        var front = ui.Scene.CreateObject("FrontLayer");
        front.AddComponent<Canvas>().SortingOrder = 5;
        ui.ImageOn(ui.Element("Front1", Vector2.Zero, new(10, 10), front));
        var list = UiSystems.Draw(ui.Engine);
        string[] inHierarchy = { "Back1", "Back2", "Front1" }, sorted = { "Front1", "Back1", "Back2" };

        // The front layer stays at 5, so 0 puts the back layer first and 10 puts it last. The
        // sequence switches in both directions and also repeats each order, so a build is tested
        // after one of the same kind and after one of the other.
        foreach (var (order, expected) in new[] { (0, inHierarchy), (10, sorted), (0, inHierarchy), (0, inHierarchy), (10, sorted), (10, sorted) })
        {
            backCanvas.SortingOrder = order;
            ui.Host.Step();
            list.Build();
            // The root canvas of the fixture draws nothing, so only the two layers show.
            Assert.Equal(expected, Names(list));
        }
    }

    /// <summary>
    /// The view is centred on 960, 540 and measures 1000 by 400, so its lower corner is 460, 340,
    /// which gives the expected clip. Bar is a child of the view and not of the viewport, so it
    /// gets no clip.
    /// </summary>
    [Fact]
    public void A_scroll_views_viewport_masks_its_content_but_not_its_scroll_bar()
    {
        var ui = new UiFixture();
        var view = ui.Element("ScrollView", new(960, 540), new(1000, 400));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var viewport = ui.Stretched("Viewport", view.SceneObject);
        var content = ui.Element("Content", new(1000, 200), new(2000, 400), viewport.SceneObject);
        scroll.Viewport = viewport;
        scroll.Content = content;
        ui.ImageOn(content);
        ui.ImageOn(ui.Element("Bar", new(500, -20), new(1000, 20), view.SceneObject));
        ui.Host.Step();

        var list = UiSystems.Draw(ui.Engine);
        list.Build();
        var items = list.Items;
        Assert.Equal("Content", items[0].Object.Name);
        Assert.True(items[0].HasClip);
        Assert.Equal(new Rect(460, 340, 1000, 400), items[0].Clip);
        Assert.Equal("Bar", items[1].Object.Name);
        Assert.False(items[1].HasClip);
    }

    [Fact]
    public void Rebuilding_the_list_of_a_busy_interface_allocates_nothing()
    {
        var ui = new UiFixture();
        // Logging is switched off so that log messages do not add to the measured bytes.
        ui.Engine.Log.MinimumLevel = LogLevel.None;
        var field = ui.Stretched("Field", ui.Root);
        var canvases = new List<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            var unit = ui.Scene.CreateObject("Unit" + i, field.SceneObject);
            unit.LocalPosition = new Vector3(i * 5, i % 50, 0);
            canvases.Add(unit.AddComponent<Canvas>());
            ui.ImageOn(ui.Element("Body", Vector2.Zero, new(40, 40), unit));
            ui.Scene.CreateObject("Hp", unit).AddComponent<Text>();
        }
        var list = UiSystems.Draw(ui.Engine);
        // Warm-up: lists grow to their working size and code is compiled before counting starts.
        for (int i = 0; i < 10; i++) { ui.Host.Step(); list.Build(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 60; frame++)
        {
            // Gives most canvases a new order every frame, so the list really has to be sorted. In
            // frame 0 unit 13 gets 91 and unit 14 gets 98 % 97 = 1. With 200 canvases and 97
            // values, many orders are shared.
            for (int i = 0; i < canvases.Count; i++) canvases[i].SortingOrder = (i * 7 + frame) % 97;
            ui.Host.Step();
            list.Build();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 200 units with one image and one text each. The check comes after the measurement so
        // that its own allocations are not counted.
        Assert.Equal(400, list.Count);
        Assert.Equal(0, allocated);
    }
}
