/*
 * Checks in the InBattle scene that the order trail and its marker show while a dragged order runs
 * and vanish when the unit arrives, when either side falls, or when the drag moved no unit. The
 * constructor opens the scene and waits for the battle to leave READY before any test spawns
 * units. Tests place units with Spawn around Middle, then Drag plays a gesture through Touch,
 * which advances the host one step per touch.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Feedback;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.SceneData;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Feedback;

/// <summary>The drag trail and its marker in the real battle scene: there while an order runs, gone once it is over.</summary>
public sealed class OrderTrailTests
{
    private readonly HeadlessHost _host;
    private readonly SceneObject _group;
    private readonly OrderTrail _trail;

    public OrderTrailTests()
    {
        _host = GameScenes.Open("InBattle");
        var level = _host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        Assert.True(_host.RunUntil(() => level.GetGameState != LevelManager.GameState.READY, 600));
        _group = _host.Engine.Find("BattleAreaGroup")!;
        _trail = _host.Engine.FindWithTag("TouchLine")!.Parent!.Find("TouchTrail")!.GetComponent<OrderTrail>()!;
    }

    [Fact]
    public void A_point_order_keeps_its_trail_and_marker_until_the_unit_arrives()
    {
        // Starting 200 right of the middle and dragging 250 left puts the goal 50 left of the
        // middle.
        var unit = Spawn("units/player/Runner", Middle() + new Vector2(200f, 0f));
        _host.Frames(80);
        Drag(Body(unit), Body(unit) - new Vector2(250f, 0f));
        _host.Step();
        Assert.True(_trail.ShowsOrder);
        Assert.True(_trail.Visible);
        Assert.True(_trail.MarkerVisible);
        var bc = unit.GetComponent<BaseCharacter>()!;
        Assert.True(_host.RunUntil(() => bc._arriveEndPos, 60 * 10), "the unit never arrived");
        // The trail gets one more step to notice the arrival before it is checked.
        _host.Step();
        Assert.False(_trail.Visible);
        Assert.False(_trail.MarkerVisible);
    }

    [Theory]
    [InlineData("the enemy falls")]
    [InlineData("the unit falls")]
    public void An_order_at_an_enemy_ends_its_trail_when_either_side_is_gone(string how)
    {
        // The two start 700 apart, which leaves the unit still on its way when the trail is
        // checked five frames after the drag.
        var unit = Spawn("units/player/Shield", Middle() + new Vector2(350f, 0f));
        var enemy = Spawn("units/enemy/Brute", Middle() - new Vector2(350f, 0f));
        _host.Frames(80);
        Drag(Body(unit), Body(enemy));
        _host.Frames(5);
        Assert.True(_trail.Visible, "no trail while the unit goes for the enemy");
        var victim = how == "the enemy falls" ? enemy : unit;
        victim.GetComponent<BaseCharacter>()!.TakeDamage(100000);
        _host.Frames(2);
        Assert.False(_trail.Visible);
        Assert.False(_trail.MarkerVisible);
    }

    [Fact]
    public void Scrolling_the_field_leaves_no_trail_behind()
    {
        // No unit is spawned in this test, so the drag has none to order.
        var ground = new Vector2(_host.Engine.Camera.ScreenToWorld(new Vector2(640f, 360f)).X - 300f, 950f);
        Drag(ground, ground + new Vector2(300f, 0f));
        _host.Step();
        Assert.False(_trail.Visible);
    }

    private SceneObject Spawn(string template, Vector2 local)
    {
        var unit = TemplateLibrary.Of(_host.Engine).Get(template).Instantiate(_group);
        unit.LocalPosition = new Vector3(local, 0f);
        return unit;
    }

    private Vector2 Middle()
    {
        // Spawned units are children of the group, so its X is taken off: a view centre at 1000
        // with the group at 400 gives 600.
        var mid = _host.Engine.Camera.ScreenToWorld(new Vector2(640f, 360f));
        return new Vector2(mid.X - _group.Position.X, 150f);
    }

    private static Vector2 Body(SceneObject unit) => new(unit.Position.X, unit.Position.Y + 80f);

    private void Drag(Vector2 fromWorld, Vector2 toWorld)
    {
        Touch(fromWorld, TouchPhase.Began);
        // The sixth move already lands on toWorld (6/6), so the finger lifts where it last was
        // instead of jumping.
        for (int i = 1; i <= 6; i++) Touch(Vector2.Lerp(fromWorld, toWorld, i / 6f), TouchPhase.Moved);
        Touch(toWorld, TouchPhase.Ended);
    }

    private void Touch(Vector2 world, TouchPhase phase)
    {
        // Converted anew for each touch, because an earlier step may have moved the camera.
        var screen = _host.Engine.Camera.WorldToScreen(new Vector3(world, 0f));
        _host.QueueTouch(new Vector2(screen.X, screen.Y), phase);
        _host.Step();
    }
}
