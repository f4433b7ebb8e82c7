/*
 * Checks the timing and order of one unit's attacks by watching its target's health frame by
 * frame. Duel sets up an attacker and a distant target, Rotation gives the attacker three skills
 * whose damage tells them apart, and StrikeTimes turns health drops into game times. Each test
 * then compares those observations with the expected rotation, cooldown spacing or behaviour after
 * the target's death.
 */
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

public sealed class AttackCycleTests
{
    // Skill n deals 10^(n-1) damage, so each drop of the target's health names the skill that struck.
    private static SkillSpec[] Rotation(int r1, int r2, int r3, float cd = 1f) => new[]
    {
        new SkillSpec(Damage: 1, Cd: cd, ActivateRound: r1),
        new SkillSpec(Damage: 10, Cd: cd, ActivateRound: r2),
        new SkillSpec(Damage: 100, Cd: cd, ActivateRound: r3),
    };

    // Game times of the next strikes that lower the target's health, up to the 20th second of the battle.
    private static List<double> StrikeTimes(UnitFixture f, BaseCharacter target, int count)
    {
        var times = new List<double>();
        float last = target.Health;
        // The cap counts frames since the engine started, including those run before this call, so
        // the list can come back shorter than asked; callers check its length first.
        while (times.Count < count && f.Engine.Time.FrameCount < 60 * 20)
        {
            f.Frames(1);
            if (target.Health < last) times.Add(f.Engine.Time.GameTime);
            last = target.Health;
        }
        return times;
    }

    /// <summary>An enemy far from everything, handed a player unit as its only detected target.</summary>
    private static (UnitFixture F, BaseCharacter Attacker, BaseCharacter Target) Duel(SkillSpec[] skills, int targetHealth = 100000)
    {
        var f = new UnitFixture();
        var attacker = f.Add(new UnitSpec { PlayerSide = false, Kind = typeof(Enemy), Position = new(-1000f, 0f), Skills = skills, KPower = 4f, DetectReach = 40f });
        var target = f.AddPlayer(1000f, health: targetHealth);
        f.Frames(2);
        // The two stand 2000 apart with a detect reach of 40, so the target is set by hand, both
        // in the list and as the current target.
        attacker.TargetList.Add(target.SceneObject);
        attacker.Target = target.SceneObject;
        return (f, attacker, target);
    }

    [Theory]
    [InlineData(0, 3, 5, "1,1,K2,1,1,K2,1,1,K2")]
    [InlineData(0, 0, 3, "1,1,K3,1,1,K3,1,1,K3")]
    public void The_first_three_skills_take_turns_by_the_attack_count_with_a_knock_up_on_the_reset(int r1, int r2, int r3, string expected)
    {
        var (f, attacker, target) = Duel(Rotation(r1, r2, r3));
        // One token per strike (the skill's number), preceded by K when the attacker's knock-up began just before it.
        var events = new List<string>();
        string pending = "";
        float last = target.Health;
        for (int frame = 0; frame < 60 * 12 && events.Count < 9; frame++)
        {
            bool wasKnocked = attacker._knockup;
            f.Frames(1);
            // Only the frame where the flag turns on counts, and the mark is held until the next
            // strike: a knock-up followed by a drop of 10 gives "K2".
            if (!wasKnocked && attacker._knockup) pending = "K";
            float drop = last - target.Health;
            last = target.Health;
            if (drop <= 0f) continue;
            // Exact matching also catches two strikes landing in one frame, since a drop of 11
            // throws.
            int skill = drop switch { 1f => 1, 10f => 2, 100f => 3, _ => throw new InvalidOperationException($"unexpected damage {drop}") };
            events.Add(pending + skill);
            pending = "";
        }
        Assert.Equal(expected, string.Join(",", events));
    }

    [Theory]
    [InlineData(1, 2.0)]
    [InlineData(2, 1.0)]
    public void A_two_second_cooldown_strikes_every_two_game_seconds_at_speed_1_and_every_second_at_speed_2(int gameSpeed, double interval)
    {
        var (f, _, target) = Duel(Rotation(0, 3, 5, cd: 2f));
        f.Level.GameSpeed(gameSpeed);
        var times = StrikeTimes(f, target, 4);
        Assert.Equal(4, times.Count);
        // Gaps are measured on the engine's game time, where doubling the speed halves a 2 s
        // cooldown to 1 s.
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], interval - 0.1, interval + 0.1);
    }

    [Fact]
    public void A_cooldown_changed_in_the_middle_of_a_fight_spaces_the_next_strikes()
    {
        var (f, attacker, target) = Duel(Rotation(0, 0, 0, cd: 1f));
        f.Frames(150);
        foreach (var skill in attacker.Att) skill.SetCD(3f);
        var times = StrikeTimes(f, target, 3);
        Assert.Equal(3, times.Count);
        // The first gap is left out because its cooldown may have begun before the change to 3 s.
        Assert.InRange(times[2] - times[1], 2.9, 3.1);
    }

    [Fact]
    public void An_attack_on_a_dead_target_lets_go_of_it_and_strikes_nothing()
    {
        var (f, attacker, target) = Duel(Rotation(0, 3, 5), targetHealth: 100);
        f.Frames(90);
        int attacks = attacker.attackCount;
        // Without an earlier attack, the unchanged count below would prove nothing.
        Assert.True(attacks > 0);
        target.TakeDamage(100);
        // Three seconds would fit several more strikes at a 1 s cooldown.
        f.Frames(180);
        Assert.Equal(attacks, attacker.attackCount);
        Assert.Equal(0f, target.Health);
    }

    [Fact]
    public void After_its_target_dies_an_attacker_handed_a_living_one_strikes_it()
    {
        var (f, attacker, first) = Duel(Rotation(0, 3, 5), targetHealth: 100);
        var second = f.AddPlayer(1200f, health: 100000);
        f.Frames(90);
        first.TakeDamage(100);
        // Half a second passes with the dead target still assigned, so the handover comes after
        // the attacker has met that state.
        f.Frames(30);

        attacker.TargetList.Clear();
        attacker.TargetList.Add(second.SceneObject);
        attacker.Target = second.SceneObject;
        f.Frames(180);
        Assert.True(second.Health < 100000, $"the second target kept {second.Health}");
        Assert.Same(second.SceneObject, attacker.Target);
    }
}
