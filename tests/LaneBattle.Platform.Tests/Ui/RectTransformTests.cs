/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into a local
 * position and a rectangle, and the way back when code moves an object directly. Each test builds
 * a small tree with the fixture, usually steps the host so that layout writes the local positions,
 * and compares them with values worked out by hand. The canvas has its origin at the lower-left
 * corner and is 1080 units high in these tests, so a world position is the sum of the local
 * positions down the tree.
 */
using System.Numerics;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Tests.Ui;

public class RectTransformTests
{
    // The parent: 400 × 200, pivot in the middle, so its rectangle is (−200, −100, 400, 200).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> AnchorCases => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta => local position, rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(50, 30), new(10, 20), new Rect(-25, -15, 50, 30) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(50, 30), new(195, 95), new Rect(-50, -30, 50, 30) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), Vector2.Zero, new Rect(-190, -95, 380, 190) },
        { Vector2.Zero, new(1, 0), Vector2.Zero, new(0, 10), new(0, 40), new(-200, -90), new Rect(0, 0, 400, 40) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0), Vector2.Zero, new(0, 20), Vector2.Zero, new Rect(-100, 0, 200, 20) },
    };

    /// <summary>
    /// Size is the anchor span times the parent's size plus the size delta; the position is the
    /// pivot's point within that span plus the anchored position; the rectangle is measured from
    /// the pivot. In the last row the span is 0.25 to 0.75 of 400, so the width is 200, the pivot
    /// lies at the parent's middle (0, 0), and the rectangle starts at −0.5 × 200 = −100. In the
    /// second row the corner (200, 100) plus (−5, −5) gives (195, 95).
    /// </summary>
    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_and_offsets_place_the_rectangle_in_its_parent(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Vector2 expectedPosition, Rect expectedRect)
    {
        var ui = new UiFixture();
        var parent = ui.Element("Panel", new Vector2(500, 500), new Vector2(400, 200));
        var child = ui.Scene.CreateObject("Child", parent.SceneObject).AddComponent<RectTransform>();
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = anchored;
        child.SizeDelta = sizeDelta;
        ui.Host.Step();

        Assert.Equal(expectedPosition, new Vector2(child.SceneObject.LocalPosition.X, child.SceneObject.LocalPosition.Y));
        Assert.Equal(expectedRect, child.Rect);
        // The panel's pivot stands at (500, 500) in the world, so the child's world position is
        // its local position added to that.
        Assert.Equal(new Vector3(500 + expectedPosition.X, 500 + expectedPosition.Y, 0), child.SceneObject.Position);
    }

    /// <summary>
    /// The second row is the first at half the pixels. Both give a canvas of 2248 × 1080 units and
    /// the same anchors, since 44 / 1124 equals 88 / 2248, so one set of expected values serves
    /// both.
    /// </summary>
    [Theory]
    [InlineData(2248, 1080, 88, 0, 2072, 1080)]
    [InlineData(1124, 540, 44, 0, 1036, 540)]
    public void A_panel_anchored_to_the_safe_area_covers_exactly_the_safe_area_on_screen(int width, int height, float x, float y, float w, float h)
    {
        var ui = new UiFixture(width, height);
        ui.Host.SetScreen(width, height, new SafeRect(x, y, w, h));
        var panel = ui.Stretched("SafeArea", ui.Root);
        var safe = ui.Engine.Screen.SafeArea;
        // Anchors are fractions of the parent, here the full-screen canvas, so pixel edges are
        // divided by the screen size. With a size delta of zero the panel then has exactly those
        // edges.
        panel.AnchorMin = new Vector2(safe.X / width, safe.Y / height);
        panel.AnchorMax = new Vector2(safe.XMax / width, safe.YMax / height);
        ui.Host.Step();

        Assert.Equal(new Vector2(88f / 2248f, 0f), panel.AnchorMin);
        Assert.Equal(new Vector2(2160f / 2248f, 1f), panel.AnchorMax);
        Span<Vector3> corners = stackalloc Vector3[4];
        // Corner 0 is the lower left and corner 2 the upper right; these two fix the whole
        // rectangle.
        panel.GetWorldCorners(corners);
        var camera = ui.Engine.Camera;
        // Safe-area y counts from the bottom, pixels from the top.
        AssertNear(camera.ScreenToWorld(x, height - y, 10f), corners[0]);
        AssertNear(camera.ScreenToWorld(x + w, height - (y + h), 10f), corners[2]);
        AssertNear(new Vector3(2160, 1080, 0), corners[2]);
    }

    [Fact]
    public void A_new_screen_aspect_relays_out_the_root_canvas_and_what_hangs_on_its_edges()
    {
        var ui = new UiFixture(1920, 1080);
        var panel = ui.Stretched("Panel", ui.Root);
        var badge = ui.Scene.CreateObject("Badge", panel.SceneObject).AddComponent<RectTransform>();
        // Anchors and pivot all sit on the middle of the right edge, so the badge's own position
        // is that edge less 10, whatever its size: 1920 − 10 = 1910 here and 1440 − 10 = 1430
        // after the change.
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = new Vector2(1f, 0.5f);
        badge.AnchoredPosition = new Vector2(-10f, 0f);
        // The root is pushed off the origin on purpose. Layout has to undo this, or the badge
        // would end up at 1917.
        ui.Root.LocalPosition = new Vector3(7f, 7f, 0f);
        ui.Host.Step();
        Assert.Equal(1910f, badge.SceneObject.Position.X, 3);
        Assert.Equal(Vector3.Zero, ui.Root.LocalPosition);

        // The height stays the same, so the scale does not change and only the width is laid out
        // anew.
        ui.Host.SetScreen(1440, 1080);
        ui.Host.Step();

        Assert.Equal(new Rect(0, 0, 1440, 1080), ui.Root.GetComponent<RectTransform>()!.Rect);
        Assert.Equal(1440f, panel.Rect.Width, 3);
        Assert.Equal(1430f, badge.SceneObject.Position.X, 3);
        Assert.Equal(540f, badge.SceneObject.Position.Y, 3);
    }

    [Fact]
    public void A_plain_object_under_a_canvas_keeps_its_position_and_carries_its_element()
    {
        var ui = new UiFixture();
        var area = ui.Stretched("BattleArea", ui.Root);
        // The unit has no rectangle of its own, so layout must leave its position alone, yet the
        // bar below it still has to follow when it moves.
        var unit = ui.Scene.CreateObject("Unit", area.SceneObject);
        unit.LocalPosition = new Vector3(300, 200, 0);
        var bar = ui.Scene.CreateObject("HpBar", unit).AddComponent<RectTransform>();
        bar.AnchoredPosition = new Vector2(0, 80);
        bar.SizeDelta = new Vector2(100, 10);
        // Layout runs before the move as well as after it, so both the first placing and the later
        // translation must survive a pass.
        ui.Host.Frames(2);
        unit.Translate(new Vector3(-100, 0, 0));
        ui.Host.Step();

        Assert.Equal(new Vector3(200, 200, 0), unit.LocalPosition);
        Assert.Equal(new Vector3(0, 80, 0), bar.SceneObject.LocalPosition);
        // The stretched area has its pivot in the middle of the canvas at (960, 540). The unit
        // adds (200, 200) and the bar another (0, 80).
        Assert.Equal(new Vector3(960 + 200, 540 + 280, 0), bar.SceneObject.Position);
        Assert.Equal(new Rect(-50, -5, 100, 10), bar.Rect);
    }

    /// <summary>
    /// Whichever comes last wins: a local position set before or after the rectangle is added
    /// becomes the anchored position, and an anchored position set later replaces it. The two are
    /// equal here because the default anchors and the panel's pivot are both in the middle.
    /// </summary>
    [Theory]
    [InlineData("placed, then given a rectangle", 300f, 200f)]
    [InlineData("given a rectangle, then placed", 300f, 200f)]
    [InlineData("placed, then given an anchored position", 50f, 60f)]
    [InlineData("left at the origin", 0f, 0f)]
    public void An_element_keeps_the_place_it_was_put_unless_an_anchored_position_says_otherwise(string order, float x, float y)
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", new Vector2(960, 540), new Vector2(800, 600));
        var obj = ui.Scene.CreateObject("Wall", panel.SceneObject);
        var placeAt = new Vector3(300, 200, 0);
        RectTransform rt;
        if (order == "given a rectangle, then placed")
        {
            rt = obj.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(40, 40);
            obj.LocalPosition = placeAt;
        }
        else
        {
            // The place is set while the object is still plain, so adding the rectangle has to
            // take it over instead of starting from zero.
            if (order != "left at the origin") obj.LocalPosition = placeAt;
            rt = obj.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(40, 40);
            if (order == "placed, then given an anchored position") rt.AnchoredPosition = new Vector2(50, 60);
        }
        // Two frames, so that a place which survives the first pass but is overwritten by the next
        // is caught too.
        ui.Host.Frames(2);

        Assert.Equal(new Vector3(x, y, 0), obj.LocalPosition);
        Assert.Equal(new Vector2(x, y), rt.AnchoredPosition);
    }

    [Fact]
    public void Moving_an_element_by_code_moves_its_anchored_position_and_survives_a_relayout()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", new Vector2(500, 500), new Vector2(400, 200));
        var item = ui.Element("Item", new Vector2(100, 100), new Vector2(20, 20), panel.SceneObject);
        ui.Host.Step();
        // Before the move the item's local position is (−200 + 100, −100 + 100) = (−100, 0).
        // Moving it by 50 must show in the anchored position at once, with no step between.
        item.SceneObject.Translate(new Vector3(50, 0, 0));
        Assert.Equal(new Vector2(150, 100), item.AnchoredPosition);

        // Widening the panel forces a relayout that recomputes the item from its anchored
        // position. Had the move not been stored there, the item would land at −300 instead of
        // −250.
        panel.SizeDelta = new Vector2(800, 200);
        ui.Host.Step();

        // Anchored to the panel's lower-left corner, which moved 200 to the left.
        Assert.Equal(new Vector3(-400 + 150, -100 + 100, 0), item.SceneObject.LocalPosition);
    }

    [Fact]
    public void Size_set_with_current_anchors_keeps_stretched_anchors()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", new Vector2(500, 500), new Vector2(400, 200));
        var bar = ui.Scene.CreateObject("Bar", panel.SceneObject).AddComponent<RectTransform>();
        bar.AnchorMin = new Vector2(0, 0.5f);
        bar.AnchorMax = new Vector2(1, 0.5f);
        // The size delta is the wanted size less what the anchors already span: 300 − 400 = −100
        // across. Vertically the anchors coincide and span nothing, so the delta is the full 30.
        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        bar.SetSizeWithCurrentAnchors(RectAxis.Vertical, 30);

        // No step is run, so size and delta must be right as soon as they are read.
        Assert.Equal(new Vector2(-100, 30), bar.SizeDelta);
        Assert.Equal(new Vector2(300, 30), bar.Size);
        Assert.Equal(new Vector2(1, 0.5f), bar.AnchorMax);
    }

    /// <summary>
    /// Compares x and y only, within 0.01 units, because converting between pixels and world units
    /// leaves small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector2.Distance(new(expected.X, expected.Y), new(actual.X, actual.Y)) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
