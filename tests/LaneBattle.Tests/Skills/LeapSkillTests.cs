/*
 * Checks the leap of SkillFlash2: the runner's body rises within the call, hangs for keepJumpTime,
 * then comes down as the target is struck. Setup puts the runner and a held Brute 150 apart, with
 * the hang time as the one thing that varies. Tests read the sprite's height and the target's
 * health at chosen frames, 60 to a second.
 */
using LaneBattle.Skills;
using LaneBattle.Units;

namespace LaneBattle.Tests.Skills;

public sealed class LeapSkillTests
{
    private static (SkillArena A, BaseCharacter Runner, SkillFlash2 Leap, BaseCharacter Enemy) Setup(float hang)
    {
        var a = new SkillArena();
        var (runner, leap) = a.Caster<SkillFlash2>("units/player/Runner", 1600f, 230f, s =>
        {
            s._damage = 25;
            s.high = 80f;
            s.keepJumpTime = hang;
        });
        var enemy = a.Dummy("units/enemy/Brute", 1450f, 230f);
        return (a, runner, leap, enemy);
    }

    /// <summary>
    /// The leap moves the sprite child, so its local height is what shows the jump.
    /// </summary>
    private static float BodyY(BaseCharacter unit) => unit.SceneObject.Find("CharacterSprite")!.LocalPosition.Y;

    [Fact]
    public void With_no_hang_time_the_body_rises_inside_the_call_and_comes_down_with_the_strike_afterwards()
    {
        var (a, runner, leap, enemy) = Setup(0f);
        float ground = BodyY(runner);
        float health = enemy.Health;

        leap.CallTarget(enemy.SceneObject);
        Assert.Equal(ground + 80f, BodyY(runner));
        Assert.Equal(health, enemy.Health);

        a.Frames(1);
        Assert.Equal(ground, BodyY(runner));
        Assert.Equal(health - 25f, enemy.Health);
    }

    [Fact]
    public void Two_leaps_half_a_hang_apart_reach_twice_the_height_and_end_where_they_started()
    {
        var (a, runner, leap, enemy) = Setup(0.5f);
        float ground = BodyY(runner);
        float health = enemy.Health;

        leap.CallTarget(enemy.SceneObject);
        // The hang is 30 frames, so the first leap ends at frame 30 and the second, begun at frame
        // 15, at frame 45. The checks at 33 and 48 fall just after each.
        a.Frames(15);
        leap.CallTarget(enemy.SceneObject);
        // Each leap adds its 80 to the current height and later takes the same 80 off, so
        // overlapping leaps stack to 160 and still end at the ground.
        Assert.Equal(ground + 160f, BodyY(runner));

        a.Frames(18);
        Assert.Equal(ground + 80f, BodyY(runner));
        Assert.Equal(health - 25f, enemy.Health);

        a.Frames(15);
        Assert.Equal(ground, BodyY(runner), 3);
        Assert.Equal(health - 50f, enemy.Health);
    }

    [Theory]
    [InlineData("WoodWall")]
    [InlineData("Untagged")]
    public void A_wall_or_untagged_target_gets_no_strike_but_the_body_still_leaps(string tag)
    {
        var (a, runner, leap, _) = Setup(0.2f);
        var target = a.Place("units/enemy/Brute", 1450f, 400f);
        a.Frames(1);
        target.GetComponent<BaseCharacter>()!.isPause = true;
        // The tag is changed only after the unit has started and is held, so the tag is what sets
        // this target apart from an ordinary enemy.
        target.Tag = tag;
        float ground = BodyY(runner);

        leap.CallTarget(target);
        Assert.Equal(ground + 80f, BodyY(runner));
        a.Frames(20);

        Assert.Equal(ground, BodyY(runner));
        Assert.Equal(target.GetComponent<BaseCharacter>()!.OriginHealth, target.GetComponent<BaseCharacter>()!.Health);
        Assert.Empty(a.Host.LogSink.AtLeast(Platform.Core.LogLevel.Error));
    }

    [Fact]
    public void A_base_waits_the_hang_time_through_CallTarget_and_the_skill_wait_through_CallTowner()
    {
        var (a, _, leap, _) = Setup(0.2f);
        leap._waitTime = 1f;
        int start = a.EnemyBase.Health;

        leap.CallTarget(a.EnemyBase.SceneObject);
        leap.CallTowner(a.EnemyBase);
        // Both calls start on the same frame. The hang of 0.2 s is over by frame 12 and the wait
        // of 1 s by frame 60, so the checks at 15 and 63 see one strike each.
        a.Frames(15);
        Assert.Equal(start - 25, a.EnemyBase.Health);
        a.Frames(48);
        Assert.Equal(start - 50, a.EnemyBase.Health);
    }
}
