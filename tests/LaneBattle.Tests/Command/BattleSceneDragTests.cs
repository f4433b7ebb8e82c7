/*
 * Plays finger drags in the InBattle scene and checks the orders units receive, the line drawn,
 * and whether the field scrolls. The constructor opens the scene and waits for the battle to
 * start; the tests then spawn units into the battle area, let some frames pass and send touches
 * one frame at a time. Two coordinate systems meet here: units are placed in the battle area's own
 * coordinates, while touches are given in world coordinates and turned into screen points.
 * Scrolling moves the battle area, so a local point has to be worked out from its position at that
 * moment.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Command;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Command;

/// <summary>Drags in the real battle scene with units copied from the real templates, through the host's touches.</summary>
public sealed class BattleSceneDragTests
{
    private readonly HeadlessHost _host;
    private readonly SceneObject _group;
    private readonly ScrollRect _scroll;

    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own host and a battle that
    /// has just left READY.
    /// </summary>
    public BattleSceneDragTests()
    {
        _host = GameScenes.Open("InBattle");
        var level = _host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        Assert.True(_host.RunUntil(() => level.GetGameState != LevelManager.GameState.READY, 60 * 10), "the battle did not start");
        _group = _host.Engine.Find("BattleAreaGroup")!;
        _scroll = _host.Engine.FindWithTag("InGameScrollView")!.GetComponent<ScrollRect>()!;
    }

    [Fact]
    public void Dragging_from_a_player_unit_onto_an_enemy_draws_a_red_line_onto_it_and_sends_the_unit_at_it()
    {
        // The two units stand 350 to either side of the middle of the view, 700 apart, so both can
        // be reached without scrolling.
        var player = Spawn("units/player/Shield", ViewMiddle() + new Vector2(350f, 0f));
        var enemy = Spawn("units/enemy/Brute", ViewMiddle() - new Vector2(350f, 0f));
        _host.Frames(80);
        var pc = player.GetComponent<PlayerController>()!;
        var line = _host.Engine.FindWithTag("TouchLine")!;
        float groupX = _group.Position.X;
        // Undragged, the controller sits out its frames: the drag must wake it.
        Assert.True(pc.SitsOut);

        Touch(Body(player), TouchPhase.Began);
        Assert.True(pc.nowSelected);
        Assert.False(pc.SitsOut);
        Assert.True(player.Find("TargetDetectArea")!.GetComponent<Image>()!.Enabled);
        // Both ends are read again for every touch, because each one runs a frame in which the
        // units may move.
        for (int i = 1; i <= 6; i++) Touch(Vector2.Lerp(Body(player), Body(enemy), i / 6f), TouchPhase.Moved);
        Touch(Body(enemy), TouchPhase.Stationary);

        Assert.Equal(new Color(1f, 0f, 0f, 1f), line.GetComponent<Image>()!.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), _host.Engine.FindWithTag("LocalTouchPos")!.GetChild(0).GetComponent<Image>()!.Color);
        var rect = line.GetComponent<RectTransform>()!;
        // The far end of the line is the left edge of its rectangle, carried into world space. It
        // is compared with the enemy's own position, not with the finger, which is 80 higher, so
        // the line has to snap to the enemy.
        var end = Vector3.Transform(new Vector3(rect.Rect.XMin, 0f, 0f), line.LocalToWorld);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(enemy.Position.X, enemy.Position.Y)) < 1f, $"the line ends at {end}, the enemy stands at {enemy.Position}");
        // Exact equality is meant: a drag that starts on a unit must not shift the field at all.
        Assert.Equal(groupX, _group.Position.X);

        Touch(Body(enemy), TouchPhase.Ended);
        Assert.Same(enemy, pc.GetTarget());
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        Assert.False(player.Find("TargetDetectArea")!.GetComponent<Image>()!.Enabled);
        // The controller goes back to sitting out only once another frame has run after the
        // release.
        _host.Step();
        Assert.True(pc.SitsOut);

        var unit = player.GetComponent<BaseCharacter>()!;
        Assert.True(_host.RunUntil(() => unit.CurrentState == BaseCharacter.State.ATTACK && unit.Target == enemy, 60 * 10), "the unit never attacked the enemy");
        Assert.Equal(groupX, _group.Position.X);
    }

    [Fact]
    public void Dragging_on_open_ground_scrolls_the_field_and_dragging_from_a_unit_does_not()
    {
        var player = Spawn("units/player/Runner", ViewMiddle() + new Vector2(200f, 0f));
        _host.Frames(80);
        var unit = player.GetComponent<BaseCharacter>()!;

        float before = _group.Position.X;
        // The unit was placed 200 right of the middle, so a start 400 left of it is about 600 away
        // and cannot grab the unit.
        var ground = new Vector2(ScreenWorldMiddle().X - 400f, 950f);
        Drag(ground, ground + new Vector2(300f, 0f));
        // The finger travels 300, but only a shift of more than 100 is asked for, so the test does
        // not depend on how closely the scroll follows it.
        Assert.True(_group.Position.X > before + 100f, $"the field moved from {before} to {_group.Position.X}");

        float scrolled = _group.Position.X;
        // The goal is fixed before the drag, since the unit starts walking afterwards and Body
        // would then give another point.
        var goal = Local(Body(player)) + new Vector2(250f, 0f);
        Drag(Body(player), Body(player) + new Vector2(250f, 0f));
        Assert.Equal(scrolled, _group.Position.X);
        Assert.True(Vector2.Distance(goal, unit._LastPos) < 0.5f, $"commanded to {unit._LastPos}, expected {goal}");
        Assert.True(unit.right);
    }

    [Fact]
    public void A_unit_turned_by_a_drag_turns_its_resting_health_bar_with_it()
    {
        var player = Spawn("units/player/Runner", ViewMiddle());
        _host.Frames(80);
        var bar = player.GetComponentInChildren<LaneBattle.Feedback.UnitHealthBar>()!;
        Assert.True(bar.SitsOut);
        float before = player.LocalScale.X;

        Drag(Body(player), Body(player) + new Vector2(250f, 0f));
        _host.Step();

        // The drag goes right and flips the sign of the unit's X scale, so this also shows that
        // the unit faced the other way before.
        Assert.NotEqual(MathF.Sign(before), MathF.Sign(player.LocalScale.X));
        // The bar's own mirroring undoes the unit's, so it still reads left to right.
        Assert.Equal(MathF.Sign(player.LocalScale.X), MathF.Sign(bar.SceneObject.LocalScale.X));
    }

    [Fact]
    public void Dragging_onto_the_enemy_base_commands_the_unit_at_it()
    {
        var towner = _host.Engine.FindWithTag("EnemyTowner")!;
        // Brings the enemy base into view. It comes before the spawn because Local uses the
        // field's position, which this changes.
        _scroll.HorizontalNormalizedPosition = 0f;
        _host.Frames(1);
        var player = Spawn("units/player/Shield", Local(new Vector2(towner.Position.X + 700f, 150f)));
        _host.Frames(80);

        Drag(Body(player), new Vector2(towner.Position.X, towner.Position.Y + 150f));
        Assert.Same(towner, player.GetComponent<PlayerController>()!.GetTarget());
    }

    [Fact]
    public void Once_the_battle_is_decided_drags_give_no_orders_and_nothing_scrolls_the_field()
    {
        var held = Spawn("units/player/Shield", ViewMiddle() + new Vector2(350f, 0f));
        var other = Spawn("units/player/Runner", ViewMiddle() + new Vector2(-150f, 0f));
        _host.Frames(80);
        var level = _host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        var heldUnit = held.GetComponent<BaseCharacter>()!;
        var otherUnit = other.GetComponent<BaseCharacter>()!;
        var line = _host.Engine.FindWithTag("TouchLine")!.GetComponent<RectTransform>()!;
        // Both goals are noted before any touch, so an order given later by either drag would show
        // as a difference.
        var heldGoal = heldUnit._LastPos;
        var otherGoal = otherUnit._LastPos;

        // A drag under way when the enemy base falls, released after it.
        Touch(Body(held), TouchPhase.Began);
        Touch(Body(held) + new Vector2(-100f, 0f), TouchPhase.Moved);
        // Enough damage to fell the base at once. The finger is still down, and the result is
        // checked after one more frame.
        _host.Engine.FindWithTag("EnemyTowner")!.GetComponent<Towner>()!.TakeDamage(100000);
        Touch(Body(held) + new Vector2(-200f, 0f), TouchPhase.Moved);
        Assert.True(level.IsDecided);
        Touch(Body(held) + new Vector2(-250f, 0f), TouchPhase.Ended);
        Assert.Equal(heldGoal, heldUnit._LastPos); // a drag released after the result gave no order
        Assert.Equal(Vector2.Zero, line.SizeDelta);
        Assert.False(held.Find("TargetDetectArea")!.GetComponent<Image>()!.Enabled);

        // A fresh drag from a unit, a drag on open ground and a held arrow key, all inside the half second
        // before the result panel.
        float groupX = _group.Position.X;
        Drag(Body(other), Body(other) + new Vector2(300f, 0f));
        Assert.Equal(otherGoal, otherUnit._LastPos); // nor did one begun after it
        var ground = new Vector2(ScreenWorldMiddle().X - 400f, 950f);
        Drag(ground, ground + new Vector2(300f, 0f));
        _host.Engine.Input.SetKeys(new[] { Key.Left }, new[] { Key.Left }, 0f);
        _host.Frames(10);
        _host.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);
        Assert.Equal(groupX, _group.Position.X);
        // Since the base fell, 2 touches, two drags of 8 frames and 10 frames with the key held
        // have run. That makes 28, just under the 30 frames of half a second at 60 a second, so
        // added steps would soon let the panel in. A missing panel counts as not shown.
        Assert.False(_host.Engine.Find("QuestClear")?.ActiveInHierarchy ?? false, "the checks ran after the result panel showed");
    }

    private SceneObject Spawn(string template, Vector2 local)
    {
        var unit = TemplateLibrary.Of(_host.Engine).Get(template).Instantiate(_group);
        unit.LocalPosition = new Vector3(local, 0f);
        return unit;
    }

    // The middle of what the window shows, in the battle area's own coordinates, at street height.
    private Vector2 ViewMiddle() => Local(new Vector2(ScreenWorldMiddle().X, 0f)) with { Y = 150f };

    private Vector2 ScreenWorldMiddle() => _host.Engine.Camera.ScreenToWorld(new Vector2(_host.Engine.Screen.Width / 2f, _host.Engine.Screen.Height / 2f));

    /// <summary>
    /// Only the field's offset is taken off: with the field at -500, world X 200 becomes local 700.
    /// The result goes stale for a fixed world point once the field scrolls.
    /// </summary>
    private Vector2 Local(Vector2 world) => world - new Vector2(_group.Position.X, _group.Position.Y);

    /// <summary>
    /// The point where a finger grabs a unit, 80 above its position, in world coordinates.
    /// </summary>
    private static Vector2 Body(SceneObject unit) => new(unit.Position.X, unit.Position.Y + 80f);

    /// <summary>
    /// Takes eight frames: one to press, six to move and one to release. The last move lands
    /// exactly on the goal, as 6 / 6 is 1. Both ends are fixed at the call, so a target that walks
    /// is not followed.
    /// </summary>
    private void Drag(Vector2 fromWorld, Vector2 toWorld)
    {
        Touch(fromWorld, TouchPhase.Began);
        for (int i = 1; i <= 6; i++) Touch(Vector2.Lerp(fromWorld, toWorld, i / 6f), TouchPhase.Moved);
        Touch(toWorld, TouchPhase.Ended);
    }

    /// <summary>
    /// The host takes touches in screen coordinates, hence the conversion through the camera as it
    /// stands now. Stepping after each touch gives every phase a frame of its own.
    /// </summary>
    private void Touch(Vector2 world, TouchPhase phase)
    {
        var screen = _host.Engine.Camera.WorldToScreen(new Vector3(world, 0f));
        _host.QueueTouch(new Vector2(screen.X, screen.Y), phase);
        _host.Step();
    }
}
