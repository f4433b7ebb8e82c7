/*
 * Checks the skill templates as data: the colliders, layers, sounds and skill order that the
 * skills' code depends on. Objects are instantiated into the arena and read at once, without
 * stepping a frame, so the values seen are those the templates give. A failure here points to a
 * template, where the other skill tests would only show a wrong outcome.
 */
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Ui;
using LaneBattle.Skills;

namespace LaneBattle.Tests.Skills;

public sealed class SkillTemplateTests
{
    [Fact]
    public void The_placed_and_thrown_objects_carry_the_areas_and_sounds_their_behaviour_relies_on()
    {
        var a = new SkillArena();

        var wall = a.Template("skills/WoodWall").Instantiate(a.Group);
        Assert.Equal("WoodWall", wall.Tag);
        Assert.True(wall.GetComponent<Collider2D>()!.IsTrigger);
        Assert.True(wall.GetComponent<Item>()!._existTime > 0f);
        // Enemy detection areas sit on their own layer; the wall must meet it.
        var brute = a.Template("units/enemy/Brute").Instantiate(a.Group);
        int enemyDetection = brute.Find("TargetDetectArea")!.GetComponent<Collider2D>()!.Layer;
        Assert.True(a.Engine.Physics.GetLayerCollision(wall.GetComponent<Collider2D>()!.Layer, enemyDetection));
        // The Brute was needed only for the layer of its detection area.
        SceneObject.Destroy(brute);

        var potion = a.Template("skills/Potion").Instantiate(a.Group);
        var circle = potion.GetComponent<CircleCollider2D>()!;
        Assert.True(circle.IsTrigger && circle.Enabled);
        Assert.NotNull(potion.GetComponent<Potion>()!.sound);
        Assert.NotNull(potion.GetComponent<AudioSource>());

        var spray = a.Template("skills/Spray").Instantiate(a.Group);
        Assert.True(spray.GetComponent<BoxCollider2D>()!.IsTrigger);
        Assert.False(spray.GetComponent<Spray>()!._right);

        var can = a.Template("skills/Canister").Instantiate(a.Group);
        var gas = can.GetComponent<CircleCollider2D>()!;
        Assert.True(gas.IsTrigger);
        // Unlike the potion's circle, the gas area starts switched off, so a canister in flight
        // touches nobody.
        Assert.False(gas.Enabled);
        Assert.NotNull(can.GetComponent<TG>()!.sound);
        Assert.NotNull(can.GetComponent<AudioSource>());
        var images = can.GetComponentsInChildren<Image>();
        Assert.True(images.Count >= 2);
        // The first image is passed over; each one after it must carry a Canvas of its own.
        for (int i = 1; i < images.Count; i++) Assert.NotNull(images[i].GetComponent<Canvas>());
    }

    /// <summary>
    /// The medic has two rows because both of its skills must be among its first two.
    /// </summary>
    [Theory]
    [InlineData("units/player/Builder", typeof(SkillBuild))]
    [InlineData("units/player/Medic", typeof(SkillRecovery_new))]
    [InlineData("units/player/Medic", typeof(SkillRecoveryHealth))]
    [InlineData("units/player/Runner", typeof(SkillFlash2))]
    [InlineData("units/enemy/Sprayer", typeof(SkillSpray))]
    [InlineData("units/enemy/Thrower", typeof(SkillTG))]
    public void Each_kind_of_unit_fires_its_skill_within_its_first_three_attacks(string unit, Type kind)
    {
        var a = new SkillArena();
        var obj = a.Template(unit).Instantiate(a.Group);
        var skills = obj.GetComponents<SkillBase>();

        // The attack cycle picks among the first three skills; the second fires on the third attack.
        Assert.True(kind.IsInstanceOfType(skills[0]) || kind.IsInstanceOfType(skills[1]), $"{unit} does not use {kind.Name} in its rotation");
        // The second skill must keep an activation round of 3, or it would not fire within the
        // three attacks.
        Assert.Equal(3f, skills[1].GetActivateRound());
        // Not every skill type has an item field, so it is looked up by name. For a type with one,
        // such as SkillTG, the template must have filled it, since the skill copies that object
        // onto the field; a type without one passes.
        var item = kind.GetField("item")?.GetValue(skills[0].GetType() == kind ? skills[0] : skills[1]);
        if (kind.GetField("item") is not null) Assert.NotNull(item);
    }
}
