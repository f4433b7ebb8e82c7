/*
 * Plays the real "InBattle" scene on a headless host and checks what units do after being ordered
 * by touch. The constructor opens the scene, switches the wave manager off and waits for the
 * battle to leave its ready state, and xUnit repeats this for each test case. A test then spawns
 * units under the battle area group, runs some frames, drags with the finger and waits for an
 * outcome within a limit. Touches are given in world space while unit positions are read relative
 * to the group, so Local has to convert before the two are compared.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Command;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.SceneData;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Command;

/// <summary>Orders given by dragging in the real battle scene hold through what happens to the unit afterwards.</summary>
public sealed class CommandsInBattleTests
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Parent of the spawned units. Its world X changes when the field is dragged, so tests compare
    /// that X to tell a field drag from a unit order.
    /// </summary>
    private readonly SceneObject _group;

    public CommandsInBattleTests()
    {
        _host = GameScenes.Open("InBattle");
        var lm = _host.Engine.FindWithTag("LevelManager")!;
        // Only the units a test places are on the field.
        lm.GetComponent<WaveManager>()!.Enabled = false;
        var level = lm.GetComponent<LevelManager>()!;
        // Units are spawned only after the ready state is left, so tests start in a battle that is
        // already running.
        Assert.True(_host.RunUntil(() => level.GetGameState != LevelManager.GameState.READY, 60 * 10), "the battle did not start");
        _group = _host.Engine.Find("BattleAreaGroup")!;
    }

    [Fact]
    public void A_commanded_unit_whose_target_is_thrown_out_of_its_sight_goes_after_it_again()
    {
        var player = Spawn("units/player/Runner", ViewMiddle() + new Vector2(400f, 0f));
        var enemy = Spawn("units/enemy/Brute", ViewMiddle() - new Vector2(300f, 0f));
        // With the enemy unable to walk, the 700 units between the two can only be closed by the
        // player unit.
        var brute = Stand(enemy);
        _host.Frames(80);
        var unit = player.GetComponent<BaseCharacter>()!;
        Drag(Body(player), Body(enemy));
        Assert.Same(enemy, player.GetComponent<PlayerController>()!.GetTarget());
        // Waiting for a landed blow proves the unit was already fighting its target before that
        // target is moved away.
        Assert.True(_host.RunUntil(() => brute.Health < brute.OriginHealth, 60 * 10), "the first blows never landed");

        // A knock-up carries the target well out of the unit's detection.
        enemy.LocalPosition += new Vector3(-700f, 0f, 0f);
        _host.Frames(3);
        // Without this check the test could pass while the enemy was still detected, and so prove
        // nothing about going after it again.
        Assert.DoesNotContain(enemy, unit.TargetList);
        // The baseline is read after the enemy was moved, so only a blow that lands from here on
        // can satisfy the wait.
        float health = brute.Health;
        Assert.True(_host.RunUntil(() => brute.Health < health, 60 * 10), $"the unit stood {unit.CurrentState} at {unit.SceneObject.LocalPosition} and let its target go");
        Assert.Empty(_host.Errors());
    }

    [Fact]
    public void A_drag_given_during_the_opening_walk_is_carried_out()
    {
        var player = Spawn("units/player/Shield", ViewMiddle() + new Vector2(300f, 0f));
        _host.Frames(20);
        var unit = player.GetComponent<BaseCharacter>()!;
        // The release point in group space. Body lies 80 above the feet, so the feet are expected
        // at their present position plus (-350, 140). No frame runs between this line and the
        // drag, so both use the same position although the unit is still walking.
        var goal = Local(Body(player)) + new Vector2(-350f, 60f);
        Drag(Body(player), Body(player) + new Vector2(-350f, 60f));
        // Being near the goal is not enough, since a unit passing through would satisfy it too; it
        // must also have gone idle.
        Assert.True(_host.RunUntil(() => Vector2.Distance(Feet(player), goal) < 1f && unit.CurrentState == BaseCharacter.State.IDLE, 60 * 10),
            $"the unit ended at {Feet(player)}, sent to {goal}");
        // A further second's worth of frames at 60 per second shows that the unit stays there and
        // does not resume its opening walk.
        _host.Frames(60);
        Assert.True(Vector2.Distance(Feet(player), goal) < 1f);
    }

    [Fact]
    public void A_healer_dragged_to_a_point_walks_there_and_heals_again()
    {
        var medic = Spawn("units/player/Medic", ViewMiddle() + new Vector2(300f, 0f));
        _host.Frames(150);
        var healer = medic.GetComponent<BaseCharacter>()!;
        var goal = Local(Body(medic)) + new Vector2(-400f, 0f);
        Drag(Body(medic), Body(medic) + new Vector2(-400f, 0f));
        _host.Frames(30);

        // Struck on the way with an enemy in sight: a healer walks on rather than turn its heals on the enemy.
        var enemy = Spawn("units/enemy/Brute", Feet(medic) - new Vector2(120f, 0f));
        var brute = Stand(enemy);
        _host.Frames(3);
        // Confirms that the healer really has an enemy in sight; otherwise ignoring it would be no
        // achievement.
        Assert.Contains(enemy, healer.TargetList);
        healer.TakeDamage(10);
        // The brute is wounded so that a heal wrongly given to it could raise its health. The
        // value is read afterwards, so the later equality rules out both a heal and a hit.
        brute.TakeDamage(50);
        float bruteHealth = brute.Health;
        Assert.True(_host.RunUntil(() => Vector2.Distance(Feet(medic), goal) < 1f, 60 * 10), $"the healer stayed at {Feet(medic)}, sent to {goal}");
        Assert.NotSame(enemy, healer.Target);
        Assert.Equal(bruteHealth, brute.Health);
        // The enemy is removed before the healing check, so its blows cannot disturb the health
        // being watched.
        SceneObject.Destroy(enemy);
        _host.Frames(1);

        healer.TakeDamage(60);
        // Read after the damage, so any rise above it must come from healing.
        float hurt = healer.Health;
        Assert.True(_host.RunUntil(() => healer.Health > hurt, 60 * 10), "the healer never healed again after it arrived");
        Assert.True(Vector2.Distance(Feet(medic), goal) < 1f, "it heals where it was sent");
    }

    [Fact]
    public void A_unit_walking_to_a_point_past_an_enemy_stops_to_fight_the_enemy_that_attacks_it()
    {
        var player = Spawn("units/player/Shield", ViewMiddle() + new Vector2(500f, 0f));
        var enemy = Spawn("units/enemy/Brute", ViewMiddle() - new Vector2(100f, 0f));
        var brute = Stand(enemy);
        _host.Frames(80);
        var unit = player.GetComponent<BaseCharacter>()!;
        // The brute was placed 100 left of the middle and the goal is 280 further left, so the
        // straight way from the right leads past it.
        var past = Body(enemy) - new Vector2(280f, 0f);
        // Held at the end past the grace in which crossing the enemy would still pick it.
        Drag(Body(player), past, hold: 12);
        // The finger crosses the enemy on its way, so this makes sure the order is for a point.
        // Had it locked onto the enemy, the fight below would follow from the order and not from
        // being attacked.
        Assert.True(player.GetComponent<PlayerController>()!.GetTarget() is null, $"commanded onto {player.GetComponent<PlayerController>()!.GetTarget()?.Name} at {past}, enemy at {enemy.Position}, middle {ViewMiddle()}");

        Assert.True(_host.RunUntil(() => unit.Health < unit.OriginHealth, 60 * 10), "the brute never struck");
        Assert.True(_host.RunUntil(() => brute.Health < brute.OriginHealth, 60 * 5), "the unit walked on without fighting back");
        // The unit comes from the right, so a larger X than the enemy's means it has not gone
        // past.
        Assert.True(Feet(player).X > enemy.LocalPosition.X, "it stops before it passes its attacker");
        Assert.Same(enemy, unit.Target);
    }

    [Fact]
    public void A_fighting_unit_dragged_onto_another_enemy_in_its_sight_turns_on_it_without_a_step()
    {
        var player = Spawn("units/player/Shield", ViewMiddle() + new Vector2(400f, 0f));
        _host.Frames(80);
        var unit = player.GetComponent<BaseCharacter>()!;
        // Both enemies are placed from where the unit stands after its first 80 frames, at 100 and
        // 250 to its left, so its earlier walk does not alter the distances.
        var near = Spawn("units/enemy/Brute", Feet(player) - new Vector2(100f, 0f));
        var far = Spawn("units/enemy/Brute", Feet(player) - new Vector2(250f, 0f));
        Stand(near);
        Stand(far);
        // Struck while it waits, it takes on one of the two; the order goes to the other.
        Assert.True(_host.RunUntil(() => unit.Target.Exists(), 60 * 10), "the unit never took on an attacker");
        // Which enemy the unit picks is left open: if it took the near one the order goes to the
        // far one, and the other way round.
        var other = unit.Target == near ? far : near;
        Assert.Contains(other, unit.TargetList);
        // Taken before the drag, so a step made during the drag's own eight frames would also show
        // in the final comparison.
        var stood = Feet(player);

        Drag(Body(player), Body(other));
        Assert.Same(other, player.GetComponent<PlayerController>()!.GetTarget());
        // Allows up to three frames for the switch and ends early once it happens. Walking in a
        // frame before the switch fails at once, and the assertion after the loop catches a switch
        // that never came.
        for (int frame = 0; frame < 3 && unit.Target != other; frame++)
        {
            Assert.True(unit.CurrentState != BaseCharacter.State.WALK, $"frame {frame} after the order: the unit let go and walks");
            _host.Step();
        }
        Assert.Same(other, unit.Target);
        Assert.Equal(BaseCharacter.State.ATTACK, unit.CurrentState);
        Assert.Equal(stood, Feet(player));
        Assert.Empty(_host.Errors());
    }

    /// <summary>
    /// Offsets are measured from the unit's position at its feet, so a height of 65 is about
    /// mid-body and -50 is below the ground it stands on.
    /// </summary>
    [Theory]
    [InlineData(85f, 65f, true)]   // beside the body
    [InlineData(-85f, 65f, true)]
    [InlineData(0f, -50f, true)]   // under the feet
    [InlineData(0f, 182f, true)]   // over the head
    [InlineData(220f, 65f, false)] // open ground
    public void A_press_within_a_fingers_width_of_a_defender_takes_it_instead_of_the_field(float dx, float dy, bool takes)
    {
        var player = Spawn("units/player/Runner", ViewMiddle());
        _host.Frames(80);
        var pc = player.GetComponent<PlayerController>()!;
        float fieldX = _group.Position.X;
        var press = new Vector2(player.Position.X + dx, player.Position.Y + dy);

        Touch(press, TouchPhase.Began);
        Assert.Equal(takes, pc.nowSelected);
        for (int i = 1; i <= 6; i++) Touch(press + new Vector2(-40f * i, 0f), TouchPhase.Moved);
        Touch(press + new Vector2(-240f, 0f), TouchPhase.Ended);
        // Works both ways: a press that takes the unit must leave the field exactly where it was,
        // and a press that misses must have moved it.
        Assert.Equal(takes, _group.Position.X == fieldX);
        if (takes) Assert.True(player.GetComponent<BaseCharacter>()!._LastPos != Vector2.Zero, "the drag commanded the unit");
    }

    [Fact]
    public void A_shift_drag_box_picks_defenders_and_a_drag_from_one_commands_them_all()
    {
        var a = Spawn("units/player/Shield", ViewMiddle() + new Vector2(200f, -60f));
        var b = Spawn("units/player/Runner", ViewMiddle() + new Vector2(250f, 60f));
        var outside = Spawn("units/player/Dog", ViewMiddle() + new Vector2(650f, 0f));
        _host.Frames(80);
        float fieldX = _group.Position.X;
        // The corners reach 80 beyond the units sideways, 80 below a and 200 above b. This relies
        // on a standing lower than b, as they are spawned at -60 and 60.
        var boxFrom = new Vector2(Math.Min(a.Position.X, b.Position.X) - 80f, a.Position.Y - 80f);
        var boxTo = new Vector2(Math.Max(a.Position.X, b.Position.X) + 80f, b.Position.Y + 200f);

        // Shift goes down one frame before the press and stays down until the finger has lifted,
        // so the whole drag counts as a box. It is let go before the next drag, which is meant as
        // an order.
        _host.Engine.Input.SetKeys(new[] { Key.Shift }, Array.Empty<Key>(), 0f);
        _host.Step();
        Drag(boxFrom, boxTo);
        _host.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);
        Assert.Equal(fieldX, _group.Position.X);
        var group = _host.Engine.Find("SelectionBox")!.GetComponent<GroupCommand>()!;
        // Both sides are sorted by name because the order of picking does not matter here.
        Assert.Equal(new[] { a, b }.OrderBy(o => o.Name), group.Picked.Select(p => p.SceneObject).OrderBy(o => o.Name));

        var aStart = Feet(a);
        var bStart = Feet(b);
        var outsideStart = Feet(outside);
        // The dragged unit goes where the finger lifted (at body height); the other keeps its offset from it.
        var shift = Local(Body(a) + new Vector2(-200f, 0f)) - aStart;
        Drag(Body(a), Body(a) + new Vector2(-200f, 0f));
        Assert.True(_host.RunUntil(() => Vector2.Distance(Feet(a), aStart + shift) < 1f && Vector2.Distance(Feet(b), bStart + shift) < 1f, 60 * 10),
            $"a at {Feet(a)} (sent to {aStart + shift}), b at {Feet(b)} (sent to {bStart + shift})");
        Assert.Equal(outsideStart, Feet(outside));

        // A press on open ground lets the group go: the next drag moves one unit only.
        var ground = new Vector2(ScreenWorldMiddle().X - 500f, 950f);
        Drag(ground, ground + new Vector2(5f, 0f));
        Assert.Empty(group.Picked);
        Assert.Empty(_host.Errors());
    }

    [Fact]
    public void A_picked_group_dragged_onto_an_enemy_goes_for_that_enemy_together()
    {
        var a = Spawn("units/player/Shield", ViewMiddle() + new Vector2(300f, -60f));
        var b = Spawn("units/player/Dog", ViewMiddle() + new Vector2(420f, 60f));
        var enemy = Spawn("units/enemy/Brute", ViewMiddle() - new Vector2(250f, 0f));
        Stand(enemy);
        _host.Frames(80);
        _host.Engine.Input.SetKeys(new[] { Key.Shift }, Array.Empty<Key>(), 0f);
        _host.Step();
        Drag(new Vector2(a.Position.X - 80f, a.Position.Y - 80f), new Vector2(b.Position.X + 80f, b.Position.Y + 200f));
        _host.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);

        Drag(Body(a), Body(enemy));
        foreach (var unit in new[] { a, b })
        {
            // For b this runs after the wait for a, so b's order must also outlast those frames.
            Assert.Same(enemy, unit.GetComponent<PlayerController>()!.GetTarget());
            var bc = unit.GetComponent<BaseCharacter>()!;
            Assert.True(_host.RunUntil(() => bc.Target == enemy, 60 * 10), $"{unit.Name} never took on the enemy");
        }
    }

    // Keeps the enemy where it stands, so only the player unit's moves close the gap.
    private static BaseCharacter Stand(SceneObject enemy)
    {
        var c = enemy.GetComponent<BaseCharacter>()!;
        c._speed = 0f;
        c._initSpeed = 0f;
        return c;
    }

    /// <summary>
    /// Runs no frame itself, so callers step the host before they rely on the unit having acted.
    /// </summary>
    private SceneObject Spawn(string template, Vector2 local)
    {
        var unit = TemplateLibrary.Of(_host.Engine).Get(template).Instantiate(_group);
        unit.LocalPosition = new Vector3(local, 0f);
        return unit;
    }

    /// <summary>
    /// Only X follows the camera; Y is fixed at 300 in group space. With a screen middle at world X
    /// 960 and the group at X -500, the result is (1460, 300).
    /// </summary>
    private Vector2 ViewMiddle() => Local(new Vector2(ScreenWorldMiddle().X, 0f)) with { Y = 300f };

    private Vector2 ScreenWorldMiddle() => _host.Engine.Camera.ScreenToWorld(new Vector2(_host.Engine.Screen.Width / 2f, _host.Engine.Screen.Height / 2f));

    /// <summary>
    /// Subtracts the position only, so it matches LocalPosition as long as the group is neither
    /// scaled nor rotated.
    /// </summary>
    private Vector2 Local(Vector2 world) => world - new Vector2(_group.Position.X, _group.Position.Y);

    private static Vector2 Feet(SceneObject unit) => new(unit.LocalPosition.X, unit.LocalPosition.Y);

    /// <summary>
    /// A world point, unlike Feet, which is relative to the group.
    /// </summary>
    private static Vector2 Body(SceneObject unit) => new(unit.Position.X, unit.Position.Y + 80f);

    /// <summary>
    /// Takes eight frames plus the hold: one press, six moves and one lift. The sixth move already
    /// lies on the end point, so the lift adds no jump.
    /// </summary>
    private void Drag(Vector2 fromWorld, Vector2 toWorld, int hold = 0)
    {
        Touch(fromWorld, TouchPhase.Began);
        for (int i = 1; i <= 6; i++) Touch(Vector2.Lerp(fromWorld, toWorld, i / 6f), TouchPhase.Moved);
        for (int i = 0; i < hold; i++) Touch(toWorld, TouchPhase.Stationary);
        Touch(toWorld, TouchPhase.Ended);
    }

    /// <summary>
    /// The touch is queued before the step so that this frame handles it; one call is one frame.
    /// </summary>
    private void Touch(Vector2 world, TouchPhase phase)
    {
        var screen = _host.Engine.Camera.WorldToScreen(new Vector3(world, 0f));
        _host.QueueTouch(new Vector2(screen.X, screen.Y), phase);
        _host.Step();
    }
}
