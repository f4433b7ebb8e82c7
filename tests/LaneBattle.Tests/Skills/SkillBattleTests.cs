/*
 * Lets real units fight on their own, with no skill called by the test, and checks what their
 * skills do to the battle. Each test places units, runs until the expected object appears on the
 * field, then compares positions or health before and after. The waits are capped in frames, 60 to
 * a second, so a skill that never fires fails with its message.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Skills;
using LaneBattle.Units;

namespace LaneBattle.Tests.Skills;

/// <summary>Whole fights of real unit templates in the real battle scene, left to their own attack cycles.</summary>
public sealed class SkillBattleTests
{
    [Fact]
    public void A_builders_wall_holds_back_an_enemy_group_until_it_expires()
    {
        var a = new SkillArena();
        var builder = a.Place("units/player/Builder", 1700f, 230f);
        // Enemies march towards higher x, so the group starts to the left of the builder, and the
        // wall must rise between them.
        var group = new[]
        {
            a.Place("units/enemy/Brute", 1450f, 230f),
            a.Place("units/enemy/Brute", 1300f, 200f),
            a.Place("units/enemy/Brute", 1150f, 260f),
        };

        Assert.True(a.Host.RunUntil(() => a.OnField<Item>().Count > 0, 60 * 20), "the builder raised no wall");
        var wall = a.OnField<Item>()[0].SceneObject;
        float wallX = wall.LocalPosition.X;
        Assert.True(wallX < builder.LocalPosition.X);
        // The builder falls at once, so only this wall stands between the group and the defenders' base.
        SceneObject.Destroy(builder);
        // The enemies get a second to come up against the wall before their positions are noted as
        // the line to hold.
        a.Frames(60);

        var held = new float[group.Length];
        for (int i = 0; i < group.Length; i++) held[i] = group[i].LocalPosition.X;
        a.Frames(150);
        Assert.True(wall.Exists());
        for (int i = 0; i < group.Length; i++)
        {
            // A knock-up from the builder's last blow may still push the front one back, never forward.
            Assert.True(group[i].LocalPosition.X <= held[i] + 1f, $"enemy {i} got past the wall");
            Assert.Same(wall, group[i].GetComponent<BaseCharacter>()!.Target);
        }

        Assert.True(a.Host.RunUntil(() => !wall.Exists(), 60 * 10), "the wall never expired");
        a.Frames(120);
        // Two seconds after the wall is gone, each enemy must have gained more than 30, well
        // beyond the 1 allowed while it stood.
        for (int i = 0; i < group.Length; i++) Assert.True(group[i].LocalPosition.X > held[i] + 30f, $"enemy {i} did not march on");
        Assert.Empty(a.Host.LogSink.AtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_medics_potion_heals_a_wounded_defender_beside_it()
    {
        var a = new SkillArena();
        var medic = a.Place("units/player/Medic", 1280f, 230f);
        var shield = a.Place("units/player/Shield", 1280f, 250f).GetComponent<BaseCharacter>()!;
        a.Frames(1);
        // The wound is far larger than one heal of 45, so the cap at full health cannot hide part
        // of it.
        shield.TakeDamage(220);
        float wounded = shield.Health;

        Assert.True(a.Host.RunUntil(() => a.OnField<Potion>().Count > 0, 60 * 20), "the medic placed no potion");
        var potion = a.OnField<Potion>()[0];
        a.Frames(10);

        Assert.Equal(wounded + 45f, shield.Health);
        Assert.True(potion._currentHit >= 2, "the potion should heal both defenders standing in it");
        Assert.True(medic.Exists());
        Assert.Empty(a.Host.LogSink.AtLeast(LogLevel.Error));
    }
}
