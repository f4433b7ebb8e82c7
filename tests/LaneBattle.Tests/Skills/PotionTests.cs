/*
 * Checks the potion that SkillRecovery_new places: whom it heals, how often, when it chimes and
 * when it disappears. Setup makes the carrier and its skill, and Place calls the skill and returns
 * the new potion one frame later. Tests then move units in or out, or pause the battle, and read
 * health and the audio log after a set number of frames, 60 to a second.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Skills;
using LaneBattle.Units;

namespace LaneBattle.Tests.Skills;

public sealed class PotionTests
{
    /// <summary>A held unit whose <see cref="SkillRecovery_new"/> places a potion at its feet on the next frame.</summary>
    private static (SkillArena A, BaseCharacter Medic, SkillRecovery_new Skill) Setup(int heal = 30, float existTime = 10f)
    {
        var a = new SkillArena();
        var (medic, skill) = a.Caster<SkillRecovery_new>("units/player/Dog", 1500f, 230f, s =>
        {
            s._damage = heal;
            s._existTime = existTime;
            s._waitTime = 0f;
            s.item = a.Template("skills/Potion");
        });
        return (a, medic, skill);
    }

    private static Potion Place(SkillArena a, SkillRecovery_new skill)
    {
        // The target only sets the skill off; the potion appears at the carrier's feet, not at the
        // enemy base.
        skill.CallTarget(a.EnemyBase.SceneObject);
        a.Frames(1);
        return Assert.Single(a.OnField<Potion>());
    }

    private static int Chimes(SkillArena a)
    {
        int n = 0;
        foreach (var e in a.Host.Audio.Events)
            if (e.Action == "OneShot" && e.Clip.Contains("potion_chime")) n++;
        return n;
    }

    /// <summary>
    /// A wound of 50 healed by 30 leaves 20, while a wound of 10 leaves 0 because health stops at
    /// its full value. A negative heal takes health away, and an enemy gets nothing.
    /// </summary>
    [Theory]
    [InlineData("units/player/Shield", 50, 30, 20)]
    [InlineData("units/player/Shield", 10, 30, 0)]
    [InlineData("units/player/Shield", 0, 30, 0)]
    [InlineData("units/player/Shield", 0, -30, 30)]
    [InlineData("units/enemy/Brute", 50, 30, 50)]
    public void A_unit_in_the_potion_when_it_appears_is_healed_once_if_it_is_a_defender(string unit, int wound, int heal, int lossAfter)
    {
        var (a, _, skill) = Setup(heal);
        var target = a.Dummy(unit, 1560f, 250f);
        if (wound > 0) target.TakeDamage(wound);

        Place(a, skill);
        a.Frames(60);

        Assert.Equal(target.OriginHealth - lossAfter, target.Health);
    }

    [Fact]
    public void A_defender_that_leaves_and_comes_back_is_healed_again_and_a_base_is_never_touched()
    {
        var (a, _, skill) = Setup();
        var shield = a.Dummy("units/player/Shield", 2300f, 230f);
        shield.TakeDamage(100);
        var potion = Place(a, skill);
        // The medic stays at 1500, far from this spot, so the two hits counted at the end are the
        // shield's two entries.
        potion.SceneObject.LocalPosition = new Vector3(2450f, 230f, 0f);
        int baseHealth = a.PlayerBase.Health;
        a.Frames(10);
        Assert.Equal(shield.OriginHealth - 100f, shield.Health);

        for (int i = 1; i <= 2; i++)
        {
            shield.SceneObject.LocalPosition = new Vector3(2450f, 230f, 0f);
            a.Frames(10);
            // Each entry heals once: the loss of 100 becomes 70 after the first and 40 after the
            // second.
            Assert.Equal(shield.OriginHealth - 100f + 30f * i, shield.Health);
            shield.SceneObject.LocalPosition = new Vector3(2000f, 230f, 0f);
            a.Frames(10);
        }
        Assert.Equal(baseHealth, a.PlayerBase.Health);
        Assert.Equal(2, potion._currentHit);
    }

    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(2f, 1)]
    public void A_potion_chimes_once_at_half_a_second_unless_it_is_gone_before(float existTime, int chimes)
    {
        var (a, _, skill) = Setup(existTime: existTime);
        var potion = Place(a, skill);

        // Frame 25 lies before the chime at half a second, frame 30. The potion that lives 0.3 s
        // is gone by about frame 18, so it never reaches its chime.
        a.Frames(25);
        Assert.Equal(0, Chimes(a));
        a.Frames(125);

        Assert.False(potion.SceneObject.Exists());
        Assert.Equal(chimes, Chimes(a));
    }

    [Fact]
    public void While_the_battle_is_paused_a_potion_neither_ages_nor_chimes_but_still_heals()
    {
        var (a, _, skill) = Setup(existTime: 0.3f);
        var shield = a.Dummy("units/player/Shield", 2000f, 230f);
        shield.TakeDamage(100);
        a.Level.PauseGame(true);
        var potion = Place(a, skill);

        // Together with the next 60 frames this is 2 s, far past the 0.3 s lifetime, so only a
        // stopped clock explains that the potion is still there.
        a.Frames(60);
        shield.SceneObject.LocalPosition = potion.SceneObject.LocalPosition;
        a.Frames(60);

        Assert.True(potion.SceneObject.Exists());
        Assert.Equal(0, Chimes(a));
        Assert.Equal(shield.OriginHealth - 70f, shield.Health);

        a.Level.PauseGame(false);
        // Ageing resumes with the battle, and half a second is enough to use up the 0.3 s.
        a.Frames(30);
        Assert.False(potion.SceneObject.Exists());
    }
}
