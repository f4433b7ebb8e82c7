/*
 * Drives the gamepad cursor through a headless host: each test sets the right stick or trigger on
 * the engine's input, runs frames, then reads the cursor's state or the touches it feeds back into
 * that input. Stick and keys hold the value last set, so one call covers all frames until the
 * next, and nothing changes before a frame runs.
 */
using System.Numerics;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Tests.Ui;

public class GamepadCursorTests
{
    private static (HeadlessHost Host, GamepadCursor Cursor) Start()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.NewScene("T");
        host.SetScreen(1000, 600);
        return (host, host.Engine.GetSystem<GamepadCursor>()!);
    }

    /// <summary>
    /// The rows imply a dead zone of 0.2: a push of 0.6 is (0.6 − 0.2) / 0.8 = 0.5 of the remaining
    /// travel, and 0.5² × 1100 = 275 pixels per second.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, false, 0f)]     // inside the dead zone: not shown, not moved
    [InlineData(1f, 0f, true, 1100f)]      // full push: the whole speed
    [InlineData(0.6f, 0f, true, 275f)]     // half of the travel past the dead zone: a quarter of the speed
    public void The_stick_shows_the_cursor_past_its_dead_zone_and_moves_it_by_the_square_of_the_push(float x, float y, bool shown, float pixelsPerSecond)
    {
        var (host, cursor) = Start();
        host.Engine.Input.SetRightStick(new Vector2(x, y));
        host.Frames(1);
        Assert.Equal(shown, cursor.Visible);
        if (!shown) return;
        // With the frame above this makes 15 frames, or 0.25 s, so a full push ends at 500 + 275 =
        // 775, still inside the 1000-pixel screen.
        host.Frames(14);
        // It appears in the middle and moves from the first frame on: 15 frames of 1/60 s.
        Assert.InRange(cursor.Position.X, 500f + pixelsPerSecond * 0.25f - 0.1f, 500f + pixelsPerSecond * 0.25f + 0.1f);
        Assert.Equal(300f, cursor.Position.Y, 3);
    }

    [Fact]
    public void It_stays_on_the_screen()
    {
        var (host, cursor) = Start();
        host.Engine.Input.SetRightStick(new Vector2(-1f, 1f));
        host.RunSeconds(2f);
        // Two seconds is more than enough to cross from the middle (500, 300) to both edges.
        // Pushing up raises Y, and the limit is the last pixel, 599, not the height of 600.
        Assert.Equal(new Vector2(0f, 599f), cursor.Position);
    }

    [Fact]
    public void The_trigger_makes_it_a_touch_that_begins_moves_and_ends_and_a_real_press_cancels_it()
    {
        var (host, cursor) = Start();
        var input = host.Engine.Input;
        var phases = new List<TouchPhase>();
        void Frame()
        {
            // Phases are collected after each frame and only for the cursor's own finger, so the
            // real touch queued later adds nothing to the list.
            host.Frames(1);
            for (int i = 0; i < input.TouchCount; i++)
                if (input.GetTouch(i).FingerId == GamepadCursor.FingerId) phases.Add(input.GetTouch(i).Phase);
        }

        input.SetKeys(new[] { Key.PadRightTrigger }, new[] { Key.PadRightTrigger }, 0f);
        Frame();
        input.SetRightStick(new Vector2(1f, 0f));
        Frame();
        input.SetRightStick(Vector2.Zero);
        Frame();
        input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);
        Frame();
        // A second frame after the release shows that Ended is reported once and the touch is then
        // gone.
        Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);

        phases.Clear();
        input.SetKeys(new[] { Key.PadRightTrigger }, Array.Empty<Key>(), 0f);
        Frame();
        host.QueueTouch(new Vector2(5f, 5f), TouchPhase.Began);
        Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Canceled }, phases);
        Assert.False(cursor.Visible);
    }
}
