/*
 * Checks what units do when something enters or leaves their detection. Some tests call
 * OnChildTriggerEnter2D and OnChildTriggerExit2D directly on units placed far apart, which fixes
 * the order of the events; others let units walk into a wall, an enemy or a base. An enemy targets
 * what it detects at once, while a player unit only records it in TargetList. The fixture is
 * stepped a few frames before handlers are called, and the results are read from Target,
 * TargetList, facing and position.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

public sealed class DetectionTests
{
    /// <summary>
    /// Gives the collider that the trigger handlers expect as their argument, so a test can report
    /// a unit as detected without moving it.
    /// </summary>
    private static Collider2D Body(BaseCharacter unit) => unit.SceneObject.GetComponent<PolygonCollider2D>()!;

    [Fact]
    public void An_enemy_takes_the_first_player_unit_it_meets_and_ignores_a_second_while_its_list_holds_one()
    {
        var f = new UnitFixture();
        var enemy = f.AddEnemy(-1200f);
        var first = f.AddPlayer(1200f);
        var second = f.AddPlayer(1200f, 200f);
        f.Frames(2);

        enemy.OnChildTriggerEnter2D(Body(first));
        // The second entry must be dropped, not queued: the list is compared as a whole and may
        // hold only the first unit.
        enemy.OnChildTriggerEnter2D(Body(second));
        Assert.Same(first.SceneObject, enemy.Target);
        Assert.Equal(new[] { first.SceneObject }, enemy.TargetList);
        Assert.True(enemy.right, "the first player unit lies at larger x");
    }

    [Fact]
    public void An_enemy_whose_first_entry_was_destroyed_takes_the_next_player_unit_in_its_place()
    {
        var f = new UnitFixture();
        var enemy = f.AddEnemy(-1200f);
        var first = f.AddPlayer(1200f);
        var second = f.AddPlayer(1200f, 200f);
        f.Frames(2);
        enemy.OnChildTriggerEnter2D(Body(first));
        // No exit is reported for the destroyed unit, so the next entry has to replace it; the
        // list must end with one object, not two.
        SceneObject.Destroy(first.SceneObject);
        f.Frames(1);
        var secondBody = Body(second);

        enemy.OnChildTriggerEnter2D(secondBody);
        Assert.Same(second.SceneObject, enemy.Target);
        Assert.Equal(new[] { second.SceneObject }, enemy.TargetList);
    }

    [Fact]
    public void An_enemy_whose_last_player_unit_leaves_turns_to_larger_x_and_walks_on()
    {
        var f = new UnitFixture();
        var enemy = f.AddEnemy(-1200f);
        // The player stands 100 behind the enemy, at smaller x, so the enemy has to turn round;
        // the facing change on exit can then be seen.
        var player = f.AddPlayer(-1300f);
        f.Frames(2);
        // Without the pause the player unit would go on with its opening walk toward smaller x.
        player.isPause = true;
        enemy.OnChildTriggerEnter2D(Body(player));
        f.Frames(30);
        Assert.False(enemy.right);
        Assert.False(enemy._auto);
        float x = enemy.SceneObject.LocalPosition.X;

        enemy.OnChildTriggerExit2D(Body(player));
        Assert.True(enemy.right);
        Assert.True(enemy._auto);
        Assert.True(enemy.SceneObject.LocalScale.X > 0f);
        // The target is still set until its own rules clear it; once the list is empty the cycle drops to IDLE
        // and auto-walk carries the unit on.
        enemy.Target = null;
        f.Frames(30);
        // Walking at 100 units per second covers about 50 in 30 frames, so a gain of 20 proves
        // movement with room for the change of state.
        Assert.True(enemy.SceneObject.LocalPosition.X > x + 20f);
    }

    [Fact]
    public void A_wall_stops_an_enemy_which_counts_attacks_without_striking_until_the_wall_is_gone()
    {
        var f = new UnitFixture();
        var enemy = f.AddEnemy(-1200f, skills: new[] { new SkillSpec(Cd: 0.5f), new SkillSpec(Cd: 0.5f, ActivateRound: 3), new SkillSpec(Cd: 0.5f, ActivateRound: 5) });
        var wall = f.AddBody("WoodWall", -900f);
        Assert.True(f.Battle.Host.RunUntil(() => enemy.Target == wall.SceneObject, 300));
        f.Frames(5);
        float x = enemy.SceneObject.LocalPosition.X;
        f.Frames(180);
        Assert.Equal(x, enemy.SceneObject.LocalPosition.X, 1);
        // 180 frames are three seconds. The count has to rise although the enemy stands still,
        // which is why position and attackCount are checked together.
        Assert.True(enemy.attackCount >= 4, $"attacks counted: {enemy.attackCount}");

        SceneObject.Destroy(wall.SceneObject);
        f.Frames(60);
        // The wall gets no direct exit call here; the enemy has to drop the destroyed object from
        // its list by itself before it can walk on.
        Assert.Empty(enemy.TargetList);
        Assert.True(enemy.SceneObject.LocalPosition.X > x + 20f);
    }

    [Fact]
    public void A_player_unit_commanded_past_enemies_walks_through_them_without_stopping()
    {
        var f = new UnitFixture();
        var player = f.AddPlayer(400f);
        var enemy = f.AddEnemy(100f);
        f.Frames(2);
        enemy.isPause = true;
        // Lets the one-second opening walk end first. It brings the player unit from 400 to about
        // 300, so the enemy near 100 lies between it and the goal at -200.
        f.Frames(70);
        var goal = new Vector2(-200f, 0f);
        UnitFixture.CommandTo(player, goal);
        Assert.True(f.Battle.Host.RunUntil(() => player.CurrentState == BaseCharacter.State.IDLE && player.ArriveEndPos, 300));
        Assert.Equal(goal.X, player.SceneObject.LocalPosition.X, 1);
        Assert.False(player.Target.Exists());
        // Full health shows that the player unit did not strike in passing either.
        Assert.Equal(100f, enemy.Health);
    }

    [Fact]
    public void A_player_unit_attacks_the_enemy_base_when_the_base_is_the_first_thing_it_detects()
    {
        var f = new UnitFixture();
        // The base lies at smaller x, the way a player unit walks on its own, so the opening walk
        // closes part of the 330 without a command.
        var player = f.AddPlayer(f.Battle.EnemyBase.SceneObject.LocalPosition.X + 330f);
        int baseHealth = f.Battle.EnemyBase.Health;
        Assert.True(f.Battle.Host.RunUntil(() => player.Target.Exists(), 120));
        Assert.Same(f.Battle.EnemyBase.SceneObject, player.Target);
        f.Frames(150);
        Assert.True(f.Battle.EnemyBase.Health < baseHealth);
    }

    [Fact]
    public void A_player_unit_whose_last_enemy_leaves_loses_its_target_and_attack_flag()
    {
        var f = new UnitFixture();
        var player = f.AddPlayer(1200f);
        var enemy = f.AddEnemy(-1200f);
        f.Frames(2);
        player.OnChildTriggerEnter2D(Body(enemy));
        // Target and Atk are set by hand because detection alone gives a player unit no target;
        // the exit then has something to clear.
        player.Target = enemy.SceneObject;
        player._Anim!.SetInteger("Atk", 2);

        player.OnChildTriggerExit2D(Body(enemy));
        Assert.False(player.Target.Exists());
        Assert.Empty(player.TargetList);
        Assert.Equal(0, player._Anim.GetInteger("Atk"));
    }

    [Fact]
    public void A_player_unit_records_detected_enemies_without_targeting_them()
    {
        var f = new UnitFixture();
        var player = f.AddPlayer(1200f);
        var enemy = f.AddEnemy(-1200f);
        f.Frames(2);
        player.OnChildTriggerEnter2D(Body(enemy));
        // A body with the Untagged tag must leave no entry, so the list below still holds the
        // enemy alone.
        player.OnChildTriggerEnter2D(f.AddBody("Untagged", 0f));
        Assert.Equal(new[] { enemy.SceneObject }, player.TargetList);
        Assert.False(player.Target.Exists());
    }
}
