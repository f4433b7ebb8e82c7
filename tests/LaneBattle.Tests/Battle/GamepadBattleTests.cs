/*
 * Plays the InBattle scene headless, feeding pad and keyboard state into the engine's input and
 * reading back focus, cursor, level and unit state. The constructor opens the scene and runs it
 * out of READY, so each test begins in a battle under way. Button tests go through Press, which
 * makes one clean key stroke in two frames; cursor tests go through SteerTo, which pushes the
 * stick until the cursor reaches a world point. Input set on the engine takes effect at the next
 * Step, so setting keys always comes before stepping.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Feedback;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Battle;

/// <summary>Playing the real battle scene with a gamepad: shoulder buttons and A over the spawn bar, the stick cursor as a finger.</summary>
public sealed class GamepadBattleTests
{
    private readonly HeadlessHost _host;
    private readonly LevelManager _level;

    public GamepadBattleTests()
    {
        _host = GameScenes.Open("InBattle");
        var lm = _host.Engine.FindWithTag("LevelManager")!;
        // Wave spawning is switched off before the first frames run, so no scheduled enemies
        // interfere with the counts and the dragged unit.
        lm.GetComponent<WaveManager>()!.Enabled = false;
        _level = lm.GetComponent<LevelManager>()!;
        // Waits at most 600 frames, ten seconds at 60 frames a second, and fails here rather than
        // in a test if the start never comes.
        Assert.True(_host.RunUntil(() => _level.GetGameState != LevelManager.GameState.READY, 60 * 10), "the battle did not start");
    }

    private FocusNavigator Focus => _host.Engine.GetSystem<FocusNavigator>()!;

    private GamepadCursor Cursor => _host.Engine.GetSystem<GamepadCursor>()!;

    /// <summary>
    /// Null both when nothing is focused and when the focus is on something other than a spawn
    /// button, so a null says only that the spawn bar lacks the focus.
    /// </summary>
    private int? FocusedSpawnId => (Focus.Focused as Button)?.GetComponent<CreateUnitBtn>()?.Id;

    /// <summary>
    /// The key is down and newly pressed for one frame, then released for a second one. Without the
    /// release frame, two presses of the same key in a row would leave no gap between them. Keys in
    /// held stay down through both frames.
    /// </summary>
    private void Press(Key key, params Key[] held)
    {
        _host.Engine.Input.SetKeys(held.Append(key), new[] { key }, 0f);
        _host.Step();
        _host.Engine.Input.SetKeys(held, Array.Empty<Key>(), 0f);
        _host.Step();
    }

    [Fact]
    public void Shoulder_buttons_walk_the_spawn_bar_left_to_right_and_A_spawns_the_chosen_unit()
    {
        var seen = new List<int?>();
        foreach (var key in new[] { Key.PadRightBumper, Key.PadRightBumper, Key.PadRightBumper, Key.PadLeftBumper })
        {
            Press(key);
            seen.Add(FocusedSpawnId);
        }
        // The first right press enters the bar at button 0 instead of moving on from it; the next
        // two reach 1 and 2, and the left press returns to 1.
        Assert.Equal(new int?[] { 0, 1, 2, 1 }, seen);
        Press(Key.PadLeftBumper);
        Press(Key.PadLeftBumper);
        Assert.Equal(4, FocusedSpawnId); // wraps from the first to the last

        // From button 4 the first press wraps forward to 0 and the second reaches 1, the button
        // whose count and gate are checked below.
        Press(Key.PadRightBumper);
        Press(Key.PadRightBumper);
        Assert.Equal(1, FocusedSpawnId);
        float before = _level.resource;
        Press(Key.PadA);
        Assert.Equal("1/", _host.Get<Text>("count1").Value[..2]);
        // Press runs two frames in which the resource may refill a little, so the check asks for a
        // drop and not for the exact cost.
        Assert.True(_level.resource < before, "A spent nothing");

        // During the cooldown A is refused as a click would be, and spawns nothing more.
        var gate = _host.Engine.Find("Unit1")!.GetComponent<SpawnButtonGate>()!;
        Press(Key.PadA);
        Assert.Equal("1/", _host.Get<Text>("count1").Value[..2]);
        Assert.Equal(1, gate.RefusedPresses);
        Assert.Empty(_host.Errors());
    }

    [Fact]
    public void While_paused_the_shoulder_buttons_leave_the_spawn_bar_alone()
    {
        Press(Key.Escape); // the desktop host sends pad B as Escape too
        Assert.True(_level.GameIsPause);
        Press(Key.PadRightBumper);
        Assert.Null(FocusedSpawnId);
    }

    [Fact]
    public void The_stick_cursor_drags_a_unit_to_a_point_as_a_finger_does()
    {
        var group = _host.Engine.Find("BattleAreaGroup")!;
        var unit = TemplateLibrary.Of(_host.Engine).Get("units/player/Shield").Instantiate(group);
        var middle = _host.Engine.Camera.ScreenToWorld(new Vector2(_host.Engine.Screen.Width / 2f, _host.Engine.Screen.Height / 2f));
        // Subtracting the group's position turns the world x into a local one, which puts the unit
        // 300 to the right of the screen's middle and leaves room for the 350 it is dragged left.
        unit.LocalPosition = new Vector3(middle.X - group.Position.X + 300f, 300f, 0f);
        _host.Frames(80);
        // Read after the 80 frames, from where the unit then stands. The point lies 80 above its
        // position, so the cursor takes hold of the body and not of the feet.
        var body = new Vector2(unit.Position.X, unit.Position.Y + 80f);
        var goalWorld = body + new Vector2(-350f, 60f);
        var goal = goalWorld - new Vector2(group.Position.X, group.Position.Y); // the unit's feet go where the finger let go

        Assert.False(Cursor.Visible);
        // The first trip is made with no key held and so only hovers. The second holds the trigger
        // all the way, which makes it a drag, and the empty key set after it lets go.
        SteerTo(body);
        Assert.True(Cursor.Visible);
        SteerTo(goalWorld, Key.PadRightTrigger);
        _host.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);
        _host.Step();
        Assert.False(Cursor.Held);

        var character = unit.GetComponent<BaseCharacter>()!;
        // Both conditions must hold in the same frame: a unit near the goal but still walking does
        // not pass.
        Assert.True(_host.RunUntil(() => Vector2.Distance(new Vector2(unit.LocalPosition.X, unit.LocalPosition.Y), goal) < 1f
                && character._state == BaseCharacter.State.IDLE, 60 * 10),
            $"the unit ended at {unit.LocalPosition}, sent to {goal}");
        Assert.Empty(_host.Errors());
    }

    [Fact]
    public void The_stick_cursor_presses_a_button_and_a_mouse_press_puts_it_away()
    {
        var pause = _host.Engine.Find("PauseButton")!.GetComponent<RectTransform>()!.GetWorldBounds();
        SteerTo(new Vector2(pause.X + pause.Width / 2f, pause.Y + pause.Height / 2f));
        // Trigger down for one frame and up for the next makes a whole click at the place where
        // SteerTo left the cursor.
        _host.Engine.Input.SetKeys(new[] { Key.PadRightTrigger }, new[] { Key.PadRightTrigger }, 0f);
        _host.Step();
        _host.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);
        _host.Step();
        Assert.True(_level.GameIsPause);

        _host.QueueTouch(new Vector2(10f, 10f), TouchPhase.Began);
        _host.Step();
        Assert.False(Cursor.Visible);
    }

    [Fact]
    public void In_the_pause_options_a_focused_slider_takes_the_arrows_and_the_field_stays_put()
    {
        var scroll = _host.Engine.Find("BattleAreaCanvas")!.Find("ScrollView")!.GetComponent<ScrollRect>()!;
        float field = scroll.HorizontalNormalizedPosition;
        Press(Key.Escape);
        var canvas = _host.Engine.Find("UICanvas")!;
        canvas.Find("PausePanel/Panel/OptionsButton")!.GetComponent<Button>()!.OnClick.Invoke();
        _host.Step();
        // Tabs through the panel until the slider has the focus, so the test does not depend on
        // its place in the tab order; after 20 tries the next assertion reports what was focused
        // instead.
        for (int i = 0; i < 20 && (Focus.Focused as Slider)?.SceneObject.Name != "EffectsSlider"; i++) Press(Key.Tab);
        Assert.Equal("EffectsSlider", Focus.Focused?.SceneObject.Name);

        Press(Key.Left);
        Assert.Equal(0.9f, _host.Engine.Mixer.Effects, 3);
        Assert.Equal(field, scroll.HorizontalNormalizedPosition);
    }

    // Pushes the right stick toward a world point each frame, as a player aiming would, until the cursor is on it.
    private void SteerTo(Vector2 world, params Key[] held)
    {
        var p = _host.Engine.Camera.WorldToScreen(new Vector3(world, 0f));
        // The target is worked out once, before the loop, so the cursor is steered to where the
        // world point was on screen at the start.
        var target = new Vector2(p.X, p.Y);
        var input = _host.Engine.Input;
        var cursor = Cursor;
        for (int frame = 0; frame < 600; frame++)
        {
            var to = target - cursor.Position;
            float distance = to.Length();
            // Being close is not enough: the cursor must also be showing, so a hidden one that
            // already lies on the target still gets a push.
            if (cursor.Visible && distance < 0.5f) break;
            // The cursor moves ((push - dead zone) / (1 - dead zone))² × speed per second.
            float f = MathF.Sqrt(MathF.Min(1f, distance / (cursor.Speed * _host.FrameTime)));
            // Solves the cursor's speed formula for the push that covers the remaining distance in
            // one frame. With a dead zone of 0.2 and a quarter of a full frame's travel left, f is
            // √0.25 = 0.5 and the push 0.2 + 0.5 × 0.8 = 0.6. The small extra keeps a tiny push
            // outside the dead zone.
            float push = cursor.DeadZone + f * (1f - cursor.DeadZone) + 1e-4f;
            // At distance zero there is no direction to divide out, so a plain push to the right
            // brings the cursor up and later frames steer it back.
            input.SetRightStick(distance > 0f ? to / distance * MathF.Min(1f, push) : new Vector2(1f, 0f));
            input.SetKeys(held, Array.Empty<Key>(), 0f);
            _host.Step();
        }
        // The stick is centred but the held keys stay down, so a drag is still in progress when
        // this returns and the caller decides when to let go.
        input.SetRightStick(Vector2.Zero);
        input.SetKeys(held, Array.Empty<Key>(), 0f);
        _host.Step();
        Assert.True(Vector2.Distance(cursor.Position, target) < 1f, $"the cursor stopped at {cursor.Position}, aimed at {target}");
    }
}
