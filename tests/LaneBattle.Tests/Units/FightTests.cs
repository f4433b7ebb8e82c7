/*
 * Runs whole encounters through the frame loop, with no trigger handler called by hand. Two tests
 * wait with RunUntil for each stage in turn, first the target, then the lost health, so a failure
 * shows which stage was not reached. The last one measures the memory that 20 units allocate while
 * no fight takes place.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

[Collection(AllocationMeasures.Name)]
public sealed class FightTests
{
    [Fact]
    public void An_enemy_meets_a_waiting_player_unit_and_both_strike_until_one_falls()
    {
        var f = new UnitFixture();
        var player = f.AddPlayer(300f, health: 100);
        var enemy = f.AddEnemy(-400f, health: 100, skills: new[] { new SkillSpec(Damage: 8), new SkillSpec(Damage: 8, ActivateRound: 3), new SkillSpec(Damage: 8, ActivateRound: 5) });
        // 70 frames outlast the opening walk of 60, so the player unit has stopped near 200 and
        // waits there.
        f.Frames(70);
        Assert.True(player.ArriveEndPos);

        Assert.True(f.Battle.Host.RunUntil(() => enemy.Target.Exists(), 600));
        Assert.Same(player.SceneObject, enemy.Target);
        Assert.True(f.Battle.Host.RunUntil(() => player.Health < 100f, 300), "the enemy strikes");
        Assert.True(f.Battle.Host.RunUntil(() => enemy.Health < 100f, 300), "the waiting player unit strikes back");
        Assert.Same(enemy.SceneObject, player.Target);

        // Either side may win; only an end within 3600 frames, one minute, is required.
        Assert.True(f.Battle.Host.RunUntil(() => player.CurrentState == BaseCharacter.State.DEAD || enemy.CurrentState == BaseCharacter.State.DEAD, 60 * 60));
    }

    [Fact]
    public void An_enemy_that_reaches_the_player_base_strikes_it()
    {
        var f = new UnitFixture();
        var home = f.Battle.PlayerBase;
        var enemy = f.AddEnemy(home.SceneObject.LocalPosition.X - 400f, speed: 2f);
        int health = home.Health;
        Assert.True(f.Battle.Host.RunUntil(() => enemy.Target == home.SceneObject, 600));
        Assert.True(f.Battle.Host.RunUntil(() => home.Health < health, 300));
        float x = enemy.SceneObject.LocalPosition.X;
        f.Frames(120);
        Assert.Equal(x, enemy.SceneObject.LocalPosition.X, 0);
    }

    [Fact]
    public void Walking_and_waiting_units_allocate_nothing_per_frame()
    {
        var f = new UnitFixture();
        for (int i = 0; i < 10; i++)
        {
            // The groups must not meet: after 180 frames the foremost enemy is near -1230 + 300 =
            // -930, while the players stop at 900 or more.
            f.AddPlayer(1000f + i * 30f, y: i * 10f);
            f.AddEnemy(-1500f + i * 30f, y: i * 10f);
        }
        // Start-up work and the opening walks finish here, outside the measured span.
        f.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // 1024 bytes over 60 frames are about 17 per frame, so even one small object allocated in
        // each frame would break the limit.
        Assert.True(bytes < 1024, $"{bytes} bytes in 60 frames");
    }
}
