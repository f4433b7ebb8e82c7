/*
 * Steps units frame by frame and compares where they stand with distances worked out by hand. A
 * frame is 1/60 second and a unit of speed 1 walks 100 units per second, so 30 frames are 50
 * units. Uncommanded player units walk toward smaller x for one second, enemies toward larger x
 * without end; many tests let this opening walk finish before they act. The rest covers commands
 * to a point, mirroring, knock-ups and draw order, each on a fresh UnitFixture.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

public sealed class MovementTests
{
    [Fact]
    public void An_uncommanded_player_unit_walks_one_second_toward_smaller_x_then_stands_idle()
    {
        var f = new UnitFixture();
        var unit = f.AddPlayer(500f);
        f.Frames(30);
        float halfway = unit.SceneObject.LocalPosition.X;
        // Half a second at 100 units per second leads from 500 to about 450.
        Assert.InRange(halfway, 440f, 460f);
        Assert.Equal(BaseCharacter.State.WALK, unit.CurrentState);

        f.Frames(40);
        float stop = unit.SceneObject.LocalPosition.X;
        Assert.InRange(stop, 395f, 405f);
        f.Frames(120);
        // Compared exactly: once idle, the unit may not creep at all in two seconds.
        Assert.Equal(stop, unit.SceneObject.LocalPosition.X);
        Assert.Equal(BaseCharacter.State.IDLE, unit.CurrentState);
        Assert.True(unit._Anim!.GetBool("Idle"));
        Assert.False(unit._Anim.GetBool("Walk"));
    }

    [Fact]
    public void An_enemy_unit_keeps_walking_toward_larger_x_while_it_detects_nothing()
    {
        var f = new UnitFixture();
        var enemy = f.AddEnemy(-1000f);
        f.Frames(300);
        // 300 frames are five seconds, thus 500 units, with 10 allowed either way.
        Assert.InRange(enemy.SceneObject.LocalPosition.X, -1000f + 490f, -1000f + 510f);
        Assert.Equal(BaseCharacter.State.WALK, enemy.CurrentState);
    }

    [Theory]
    [InlineData(1f, 1, 100f)]
    [InlineData(2f, 1, 200f)]
    // The frame delta is already doubled by the time scale, and the walk multiplies by the game speed again.
    [InlineData(1f, 2, 400f)]
    public void An_auto_walking_unit_covers_speed_times_100_frame_deltas_per_frame(float speed, int gameSpeed, float perRealSecond)
    {
        var f = new UnitFixture();
        var enemy = f.AddEnemy(-1500f, speed: speed);
        f.Frames(2);
        f.Level.GameSpeed(gameSpeed);
        // One frame passes at the new game speed before the start position is read, so the
        // measured step runs wholly at that speed.
        f.Frames(1);
        float before = enemy.SceneObject.LocalPosition.X;
        f.Step(1f / 60f);
        float moved = enemy.SceneObject.LocalPosition.X - before;
        // One frame at speed 1 and game speed 2 moves 100 * 2 * 2 / 60, about 6.667 units; at
        // speed 2 and game speed 1 it is 200 / 60, about 3.333.
        Assert.Equal(perRealSecond / 60f, moved, 3);
    }

    [Fact]
    public void A_player_unit_commanded_to_a_point_100_units_away_gets_there_in_about_a_second_and_stops_idle()
    {
        var f = new UnitFixture();
        var unit = f.AddPlayer(600f, 50f);
        f.Frames(90);
        var start = unit.SceneObject.LocalPosition;
        // Offsets of 60 and 80 make a straight distance of exactly 100, which takes 60 frames at
        // speed 1.
        var goal = new Vector2(start.X - 60f, start.Y + 80f);
        UnitFixture.CommandTo(unit, goal);

        // After 57 frames about 95 of the 100 units are done, so the unit must still walk; after
        // 63 it must have arrived.
        f.Frames(57);
        Assert.Equal(BaseCharacter.State.WALK, unit.CurrentState);
        f.Frames(6);
        var at = unit.SceneObject.LocalPosition;
        // Exact equality: the unit has to end on the goal itself, neither short of it nor a
        // fraction of a step beyond.
        Assert.Equal(goal, new Vector2(at.X, at.Y));
        Assert.Equal(BaseCharacter.State.IDLE, unit.CurrentState);
        Assert.True(unit._Anim!.GetBool("Idle"));
        Assert.False(unit._Anim.GetBool("Walk"));
        Assert.False(unit.right);
        f.Frames(30);
        Assert.Equal(goal, new Vector2(unit.SceneObject.LocalPosition.X, unit.SceneObject.LocalPosition.Y));
    }

    [Fact]
    public void A_commanded_point_of_zero_sends_the_unit_back_to_auto_walk()
    {
        var f = new UnitFixture();
        var unit = f.AddPlayer(600f);
        f.Frames(90);
        // Zero does not act as a place on the field here: the unit walks on its own again, about
        // 50 units toward smaller x in 30 frames.
        UnitFixture.CommandTo(unit, Vector2.Zero);
        float x = unit.SceneObject.LocalPosition.X;
        f.Frames(30);
        Assert.True(unit._auto);
        Assert.InRange(unit.SceneObject.LocalPosition.X, x - 55f, x - 45f);
        Assert.Equal(BaseCharacter.State.WALK, unit.CurrentState);
    }

    [Fact]
    public void A_player_unit_is_mirrored_at_start_up_with_its_health_text_kept_readable()
    {
        var f = new UnitFixture();
        var unit = f.AddPlayer(500f);
        var enemy = f.AddEnemy(-500f);
        f.Frames(1);
        Assert.False(unit.right);
        Assert.Equal(-1f, unit.SceneObject.LocalScale.X);
        // The text is scaled along with its unit, so a mirrored unit needs a mirrored text: -1 *
        // -1 = 1 reads the right way round.
        Assert.Equal(1f, unit.SceneObject.LocalScale.X * unit._healthText!.SceneObject.LocalScale.X);
        Assert.True(enemy.right);
        Assert.Equal(1f, enemy.SceneObject.LocalScale.X);
        Assert.Equal(1f, enemy._healthText!.SceneObject.LocalScale.X);
    }

    [Fact]
    public void Flip_mirrors_to_match_the_facing_once()
    {
        var f = new UnitFixture();
        var unit = f.AddEnemy(-500f);
        f.Frames(1);
        // The scale is made to disagree with the facing, and its sizes differ from 1, to show that
        // Flip changes only the sign of x and keeps the 2 and the 1.5.
        unit.SceneObject.LocalScale = new Vector3(-2f, 1.5f, 1f);
        unit.right = true;
        unit.Flip();
        Assert.Equal(new Vector3(2f, 1.5f, 1f), unit.SceneObject.LocalScale);
        Assert.Equal(new Vector3(2f, 1.5f, 1f), unit._healthText!.SceneObject.LocalScale);
        // Scale and facing agree now, so a second call must change nothing; a plain negation would
        // mirror the unit back.
        unit.Flip();
        Assert.Equal(new Vector3(2f, 1.5f, 1f), unit.SceneObject.LocalScale);
    }

    /// <summary>
    /// The rows fix the border: 180 still counts as right, 181 is the first tested angle that
    /// counts as left.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, true)]
    [InlineData(181f, false)]
    [InlineData(270f, false)]
    public void CheckFlip_faces_right_for_drags_into_the_right_half(float angle, bool right)
    {
        var f = new UnitFixture();
        var unit = f.AddPlayer(500f);
        f.Frames(1);
        unit.CheckFlip(angle);
        Assert.Equal(right, unit.right);
        Assert.Equal(right, unit.SceneObject.LocalScale.X > 0f);
    }

    [Fact]
    public void A_knock_up_from_an_attacker_facing_left_pushes_the_target_toward_smaller_x_for_a_while()
    {
        var f = new UnitFixture();
        var attacker = f.AddPlayer(900f);
        var target = f.AddEnemy(-900f);
        f.Frames(2);
        // Keeps the enemy's own walk toward larger x out of the measurement, so the change in x
        // comes from the knock-up.
        target.isPause = true;
        attacker.right = false;
        attacker.Target = target.SceneObject;
        attacker.Knockup();
        Assert.Equal(3f, target._kNum);
        // The attacker receives a knock-up too, half the size of its target's.
        Assert.Equal(1.5f, attacker._kNum);

        float x = target.SceneObject.LocalPosition.X;
        // Half a second uses about 0.5 of the 3, so the knock-up must still be running.
        f.Frames(30);
        Assert.True(target._knockup);
        Assert.True(target.SceneObject.LocalPosition.X < x - 5f);
        // kPower 1 at game speed 1: 3 units of knock-up last 3 seconds.
        f.Frames(160);
        Assert.False(target._knockup);
        Assert.Equal(0f, target._kNum);
    }

    [Fact]
    public void A_knock_up_from_an_attacker_facing_right_ends_at_the_next_physics_step_without_a_push()
    {
        var f = new UnitFixture();
        var attacker = f.AddEnemy(-900f);
        var target = f.AddPlayer(900f);
        // The target has to be at rest, since the exact comparison of x below would also fail on
        // its opening walk.
        f.Frames(70);
        attacker.Target = target.SceneObject;
        attacker.Knockup();
        // Facing right gives the amount a negative sign. It is thus already below zero when
        // physics first looks at it, and ends there without moving the target.
        Assert.Equal(-3f, target._kNum);
        float x = target.SceneObject.LocalPosition.X;
        f.Frames(2);
        Assert.False(target._knockup);
        Assert.Equal(0f, target._kNum);
        Assert.Equal(x, target.SceneObject.LocalPosition.X);
    }

    [Fact]
    public void SetKnockup_scales_the_power_by_one_and_a_half()
    {
        var f = new UnitFixture();
        var unit = f.AddEnemy(-900f);
        f.Frames(1);
        unit.SetKnockup(true, 2f);
        Assert.True(unit._knockup);
        // 2 * 1.5 = 3.
        Assert.Equal(3f, unit._kNum);
    }

    [Fact]
    public void Units_nearer_the_bottom_draw_in_front()
    {
        var f = new UnitFixture();
        var low = f.AddEnemy(-900f, y: -100.7f);
        var high = f.AddEnemy(-900f, y: 80f);
        f.Frames(2);
        // The order is y negated with its fraction dropped: -100.7 gives 100 and 80 gives -80, so
        // a lower unit gets the higher number.
        Assert.Equal(100, low.SortOrder);
        Assert.Equal(-80, high.SortOrder);
        Assert.True(low.CharacterCanvas!.SortingOrder > high.CharacterCanvas!.SortingOrder);
    }
}
