/*
 * Checks how changes travel through nested rectangles. A hierarchy is built and settled with one
 * step, then a single thing is touched, and the result is read either directly or after another
 * step. The settling step matters: without it everything would still be waiting for its first
 * layout, and a touch that failed to reach a descendant would go unnoticed.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Tests.Ui;

/// <summary>
/// The layout pass visits only rectangles that something touched; these are the touches that must still reach
/// every rectangle that depends on them, however deep, whether read at once or after the frame's pass.
/// </summary>
public sealed class LayoutPassTests
{
    // A 400 × 200 panel with a stretched child, a stretched grandchild in that, and in the grandchild a badge
    // anchored to its right edge, whose local position (written by layout, not by reading it) is half the width.
    private static (UiFixture Ui, RectTransform Panel, RectTransform Badge) Nest()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", new Vector2(500, 500), new Vector2(400, 200));
        var child = ui.Stretched("Child", panel.SceneObject);
        var grandchild = ui.Stretched("Grandchild", child.SceneObject);
        var badge = ui.Scene.CreateObject("Badge", grandchild.SceneObject).AddComponent<RectTransform>();
        badge.AnchorMin = new Vector2(1f, 0.5f);
        badge.AnchorMax = new Vector2(1f, 0.5f);
        badge.SizeDelta = new Vector2(10, 10);
        // Settles the nest, leaving the badge at local x 200, so that only the caller's touch can
        // move it afterwards.
        ui.Host.Step();
        return (ui, panel, badge);
    }

    [Theory]
    [InlineData("the panel resized", 600f)]
    [InlineData("the screen widened", 2060f)]
    [InlineData("the child put under a wider panel", 800f)]
    public void A_change_above_reaches_a_great_grandchild_when_read_at_once_and_through_the_pass(string touch, float width)
    {
        var (ui, panel, badge) = Nest();
        Apply(touch, ui, panel);
        // Reading the rectangle brings the chain above it up to date and writes the local position
        // as a side effect; the value itself is not needed.
        _ = badge.Rect;
        Assert.Equal(width / 2f, badge.SceneObject.LocalPosition.X);

        // A fresh nest is used because the read above has already laid out the first one, which
        // would hide a change the pass fails to carry down.
        var (passUi, passPanel, passBadge) = Nest();
        Apply(touch, passUi, passPanel);
        passUi.Host.Step();
        Assert.True(width / 2f == passBadge.SceneObject.LocalPosition.X, $"{touch}: the badge stands at {passBadge.SceneObject.LocalPosition.X}");
    }

    private static void Apply(string touch, UiFixture ui, RectTransform panel)
    {
        switch (touch)
        {
            case "the panel resized":
                panel.SizeDelta = new Vector2(600, 200);
                break;
            case "the screen widened":
                // Stretches the panel across the canvas less 100 units, so its width depends on
                // the screen: 1920 − 100 = 1820 before, 2160 − 100 = 2060 after. The step settles
                // the new anchors first, leaving the screen size as the only pending change.
                panel.AnchorMax = new Vector2(1, 0);
                panel.SizeDelta = new Vector2(-100, 200);
                ui.Host.Step();
                ui.Host.SetScreen(2160, 1080);
                break;
            case "the child put under a wider panel":
                // The new parent is laid out before the move, so only the change of parent can
                // start the relayout. The stretched child then takes the width of 800, which puts
                // the badge at 400.
                var wide = ui.Element("Wide", new Vector2(900, 500), new Vector2(800, 100));
                ui.Host.Step();
                panel.SceneObject.Find("Child")!.SetParent(wide.SceneObject, keepWorld: false);
                break;
            default:
                throw new ArgumentException(touch);
        }
    }

    [Fact]
    public void A_move_by_code_is_taken_into_the_anchored_position_and_a_root_canvas_goes_back_to_the_origin()
    {
        var ui = new UiFixture();
        var element = ui.Element("Badge", new Vector2(100, 100), new Vector2(40, 40));
        ui.Host.Step();

        // The element is anchored to the canvas's lower-left corner, which is the origin, so its
        // local position and anchored position are the same numbers. The root canvas is moved too,
        // but its place is dictated by the screen and the step puts it back.
        element.SceneObject.LocalPosition = new Vector3(130, 90, 0);
        ui.Root.LocalPosition = new Vector3(50, 50, 0);
        ui.Host.Step();

        Assert.Equal(new Vector2(130, 90), element.AnchoredPosition);
        Assert.Equal(Vector3.Zero, ui.Root.LocalPosition);
    }

    [Fact]
    public void A_settled_frame_leaves_nothing_to_lay_out_and_one_move_queues_only_the_moved_rectangle()
    {
        var ui = new UiFixture();
        var elements = new List<RectTransform>();
        for (int i = 0; i < 100; i++) elements.Add(ui.Element("E" + i, new Vector2(10 * i, 50), new Vector2(8, 8)));
        ui.Host.Step();
        var layout = UiSystems.Layout(ui.Engine);
        Assert.Equal(0, layout.PendingCount);

        // The move is queued at once, without a step. A count of 1 shows that neither the canvas
        // nor the 99 siblings are queued along with it.
        elements[42].SceneObject.LocalPosition = new Vector3(0, 0, 0);

        Assert.Equal(1, layout.PendingCount);
    }
}
