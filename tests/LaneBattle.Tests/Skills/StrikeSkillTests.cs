/*
 * Checks when and on whom flash and recovery skills take effect, through their three entry points
 * CallTarget, CallUnit and CallTowner. Pair builds a caster and a victim whose skills share one
 * spec, and each test calls a skill directly and then steps frames of 1/60 s. Waits are tested by
 * reading health shortly before and shortly after the strike is due.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Skills;
using LaneBattle.Tests.Units;
using LaneBattle.Units;

namespace LaneBattle.Tests.Skills;

public sealed class StrikeSkillTests
{
    /// <summary>
    /// Units stand 2000 apart and are paused after two frames of start-up, so the health changes
    /// come from the skill a test calls. The caster gets three equal skills, so a test can have
    /// several strikes pending at once through att[0] to att[2].
    /// </summary>
    private static (UnitFixture F, BaseCharacter Caster, BaseCharacter Victim) Pair(float waitTime, int damage = 20, bool heal = false)
    {
        var f = new UnitFixture();
        var spec = new SkillSpec(Damage: damage, WaitTime: waitTime, Heal: heal);
        var caster = f.AddPlayer(1000f, skills: new[] { spec, spec, spec });
        var victim = f.AddEnemy(-1000f);
        f.Frames(2);
        caster.isPause = true;
        victim.isPause = true;
        return (f, caster, victim);
    }

    [Fact]
    public void A_flash_with_no_wait_lands_after_the_call_returns()
    {
        var (f, caster, victim) = Pair(0f);
        caster.att[0].CallTarget(victim.SceneObject);
        Assert.Equal(100f, victim.Health);
        f.Frames(2);
        Assert.Equal(80f, victim.Health);
    }

    [Fact]
    public void A_flash_lands_after_its_wait_with_the_damage_of_that_moment()
    {
        var (f, caster, victim) = Pair(0.5f);
        caster.att[0].CallTarget(victim.SceneObject);
        // Changed while the strike is pending: 100 - 35 = 65 shows that the damage is read on
        // landing, as the value at the call would leave 80. The 0.5 s wait is 30 frames, between
        // the checks at 25 and 35.
        caster.att[0].SetDamage(35);
        f.Frames(25);
        Assert.Equal(100f, victim.Health);
        f.Frames(10);
        Assert.Equal(65f, victim.Health);
    }

    [Fact]
    public void A_flash_strikes_a_base_at_once_through_CallTowner_and_after_the_wait_through_CallTarget()
    {
        var (f, caster, _) = Pair(0.5f);
        var enemyBase = f.Battle.EnemyBase;
        int start = enemyBase.Health;
        // No frame runs before the check, so this route ignores the 0.5 s wait. The same base hit
        // through CallTarget is still unhurt after 20 frames and has lost another 20 after 40.
        caster.att[0].CallTowner(enemyBase);
        Assert.Equal(start - 20, enemyBase.Health);

        caster.att[0].CallTarget(enemyBase.SceneObject);
        f.Frames(20);
        Assert.Equal(start - 20, enemyBase.Health);
        f.Frames(20);
        Assert.Equal(start - 40, enemyBase.Health);
    }

    [Fact]
    public void A_flash_whose_target_is_gone_when_it_lands_does_nothing()
    {
        var (f, caster, victim) = Pair(0.3f);
        // A bystander, to show that a strike whose target has vanished is not passed on to another
        // enemy.
        var other = f.AddEnemy(-1100f);
        caster.att[0].CallTarget(victim.SceneObject);
        caster.att[1].CallUnit(victim);
        // Both strikes are still pending here, since 0.3 s is 18 frames. The empty error log shows
        // that neither fails on the destroyed object.
        SceneObject.Destroy(victim.SceneObject);
        f.Frames(40);
        Assert.False(victim.SceneObject.Exists());
        Assert.Equal(100f, other.Health);
        Assert.Empty(f.Battle.Host.LogSink.AtLeast(LogLevel.Error));
    }

    [Fact]
    public void CallUnit_writes_the_hit_line_when_the_strike_starts()
    {
        var (f, caster, victim) = Pair(1f);
        caster.att[0].CallUnit(victim);
        Assert.True(f.Battle.Host.LogSink.Contains("PlayerUnit ---20---> EnemyUnit\n"));
        Assert.Same(caster.SceneObject, caster.att[0].GetOwner());
    }

    [Fact]
    public void A_skill_made_in_code_for_another_owner_acts_for_the_unit_it_is_attached_to()
    {
        var (f, caster, victim) = Pair(0f);
        // The owner given to the constructor holds only until the skill is used: CallTowner
        // replaces it with the object the component sits on.
        var skill = (SkillFlash)caster.SceneObject.AddComponent(new SkillFlash(victim.SceneObject));
        Assert.Same(victim.SceneObject, skill.GetOwner());
        skill.CallTowner(f.Battle.EnemyBase);
        Assert.Same(caster.SceneObject, skill.GetOwner());
    }

    [Theory]
    [InlineData("PlayerTowner")]
    [InlineData("EnemyTowner")]
    public void A_recovery_skill_reaching_a_base_through_CallTarget_changes_nothing(string baseTag)
    {
        var (f, caster, _) = Pair(0f, damage: 30, heal: true);
        var target = baseTag == "PlayerTowner" ? f.Battle.PlayerBase : f.Battle.EnemyBase;
        int start = target.Health;
        caster.att[0].CallTarget(target.SceneObject);
        f.Frames(2);
        Assert.Equal(start, target.Health);
    }

    [Fact]
    public void A_recovery_skill_heals_a_unit_at_once_but_never_past_full_health()
    {
        // Healing is negative damage: 100 - 50 = 50, then 50 + 30 = 80, and the second call would
        // give 110 but stops at 100. No frames run, so both take effect inside the call.
        var (_, caster, victim) = Pair(0f, damage: -30, heal: true);
        victim.TakeDamage(50);
        caster.att[0].CallTarget(victim.SceneObject);
        Assert.Equal(80f, victim.Health);
        caster.att[0].CallUnit(victim);
        Assert.Equal(100f, victim.Health);
    }

    [Fact]
    public void Round_and_priority_read_back_as_floats()
    {
        var (_, caster, _) = Pair(0f);
        var skill = caster.att[1];
        skill._activateRound = 3;
        skill._priority = 7;
        Assert.Equal(3f, skill.GetActivateRound());
        Assert.Equal(7f, skill.GetPriority());
    }
}
