/*
 * Compares the two recovery skills, SkillRecovery and SkillRecovery_new, by the potions they place
 * and the numbers they give them. With two skills of one type on a unit, some numbers come from
 * the first one attached and others from the one that was called. Tests therefore give the two
 * different values, so that a potion's fields show where each came from.
 */
using LaneBattle.Skills;
using LaneBattle.Units;

namespace LaneBattle.Tests.Skills;

public sealed class RecoverySkillTests
{
    [Fact]
    public void SkillRecovery_on_a_base_only_writes_its_hit_line_and_SkillRecovery_new_places_a_potion_after_one_and_a_half_seconds()
    {
        var a = new SkillArena();
        var (medic, old) = a.Caster<SkillRecovery>("units/player/Dog", 1300f, 230f, s =>
        {
            s._damage = 20;
            s._delayTime = 0.1f;
            s.item = a.Template("skills/Potion");
        });
        var fresh = medic.SceneObject.AddComponent<SkillRecovery_new>();
        fresh.item = a.Template("skills/Potion");
        fresh._existTime = 10f;

        old.CallTowner(a.EnemyBase);
        fresh.CallTowner(a.EnemyBase);
        Assert.True(a.Logged("Dog ---20---> EnemyTowner\n"));

        // The old skill's delay of 0.1 s is long over by frame 87, so an empty field shows that it
        // places nothing for a base. The new one's potion is due at 1.5 s, frame 90.
        a.Frames(87);
        Assert.Empty(a.OnField<Potion>());
        a.Frames(3);
        var potion = Assert.Single(a.OnField<Potion>());
        Assert.Equal(medic.SceneObject.Position, potion.SceneObject.Position);
    }

    [Fact]
    public void Two_SkillRecovery_skills_place_potions_with_the_first_ones_numbers_after_the_called_ones_delay()
    {
        var a = new SkillArena();
        var (medic, first) = a.Caster<SkillRecovery>("units/player/Dog", 1300f, 230f, s =>
        {
            s._damage = 40;
            s._existTime = 7f;
            s._delayTime = 0.2f;
            s.item = a.Template("skills/Potion");
        });
        var second = medic.SceneObject.AddComponent<SkillRecovery>();
        second._damage = 5;
        second._existTime = 1f;
        second._delayTime = 1f;
        second.item = a.Template("skills/Potion");

        second.CallTarget(a.EnemyBase.SceneObject);
        // The called skill's delay of 1 s is 60 frames; with the first one's 0.2 s a potion would
        // already lie here by frame 12.
        a.Frames(55);
        Assert.Empty(a.OnField<Potion>());
        a.Frames(6);

        var potion = Assert.Single(a.OnField<Potion>());
        Assert.Equal((40, 7f, 0.2f), (potion._damage, potion._existTime, potion._attackDelayTime));
        Assert.Same(first, medic.SceneObject.GetComponent<SkillRecovery>());
    }

    [Fact]
    public void SkillRecovery_new_hands_over_the_first_ones_damage_and_its_own_hit_count_and_lifetime()
    {
        var a = new SkillArena();
        var (medic, _) = a.Caster<SkillRecovery_new>("units/player/Dog", 1300f, 230f, s => s._damage = 35);
        var second = medic.SceneObject.AddComponent<SkillRecovery_new>();
        second._damage = 3;
        second._hitTime = 4;
        second._existTime = 6f;
        second.item = a.Template("skills/Potion");
        // The skill leaves the potion's attack delay as the template has it, so the expected value
        // is read from there.
        float templateDelay = a.Template("skills/Potion").GetComponent<Potion>()!._attackDelayTime;

        second.CallTarget(a.EnemyBase.SceneObject);
        // Two frames are enough through CallTarget, while CallTowner takes 1.5 s with the wait
        // time equally untouched.
        a.Frames(2);

        var potion = Assert.Single(a.OnField<Potion>());
        Assert.Equal((35, 4, 6f, templateDelay), (potion._damage, potion._hitTime, potion._existTime, potion._attackDelayTime));
    }
}
