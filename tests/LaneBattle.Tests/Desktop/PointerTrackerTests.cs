/*
 * Feeds PointerTracker made-up mouse and finger states and checks the touches it reports. Each
 * simulated frame calls BeginFrame, then UpdateMouse, then UpdateFinger for the points still down,
 * then EndFingers, and only then reads Touches.
 */
using System.Numerics;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Raylib.Input;

namespace LaneBattle.Tests.Desktop;

public sealed class PointerTrackerTests
{
    [Fact]
    public void The_left_button_becomes_touch_zero_through_its_phases()
    {
        var tracker = new PointerTracker();
        // One row is one frame, and a null phase means no touch is expected. The rows share one
        // tracker, so their order matters: the same held position is Began first and Stationary
        // next.
        var frames = new (bool Down, Vector2 At, TouchPhase? Phase, Vector2 Reported)[]
        {
            (false, new(5, 5), null, default),
            (true, new(10, 20), TouchPhase.Began, new(10, 20)),
            (true, new(10, 20), TouchPhase.Stationary, new(10, 20)),
            (true, new(14, 26), TouchPhase.Moved, new(14, 26)),
            (false, new(90, 90), TouchPhase.Ended, new(14, 26)),   // let go: ends where it was last held
            (false, new(90, 90), null, default),
        };
        for (int i = 0; i < frames.Length; i++)
        {
            tracker.BeginFrame();
            tracker.UpdateMouse(frames[i].Down, frames[i].At);
            tracker.EndFingers();
            if (frames[i].Phase is null) { Assert.Empty(tracker.Touches); continue; }
            var touch = Assert.Single(tracker.Touches);
            Assert.Equal((0, frames[i].Phase!.Value, frames[i].Reported), (touch.FingerId, touch.Phase, touch.Position));
        }
    }

    [Fact]
    public void Touch_points_come_after_the_mouse_and_end_when_they_vanish()
    {
        var tracker = new PointerTracker();
        tracker.BeginFrame();
        tracker.UpdateMouse(true, new(1, 1));
        tracker.UpdateFinger(0, new(100, 100));
        tracker.UpdateFinger(1, new(200, 100));
        tracker.EndFingers();
        // Touch points 0 and 1 are expected under ids 1 and 2, since 0 belongs to the mouse.
        Assert.Equal(new[] { (0, TouchPhase.Began), (1, TouchPhase.Began), (2, TouchPhase.Began) },
            tracker.Touches.Select(t => (t.FingerId, t.Phase)));

        // Point 0 gets no update in this frame, so its touch, id 1, must end and be listed last.
        tracker.BeginFrame();
        tracker.UpdateMouse(true, new(1, 1));
        tracker.UpdateFinger(1, new(210, 100));
        tracker.EndFingers();
        Assert.Equal(new[] { (0, TouchPhase.Stationary), (2, TouchPhase.Moved), (1, TouchPhase.Ended) },
            tracker.Touches.Select(t => (t.FingerId, t.Phase)));
        // The ended touch keeps the position it was last given.
        Assert.Equal(new Vector2(100, 100), tracker.Touches[2].Position);
    }
}
