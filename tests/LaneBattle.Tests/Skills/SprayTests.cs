/*
 * Checks how a spray cast by an enemy unit appears, moves, ages and deals its delayed damage.
 * Tests build a caster through Setup and mostly cast through Launch, which also proves that the
 * spray appears one frame after the call. They then step the arena in frames of 1/60 s and compare
 * health, position or existence. The damage delay is fixed at 0.2 s, about 12 frames, and the
 * frame counts in the tests are chosen around it.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Skills;
using LaneBattle.Units;

namespace LaneBattle.Tests.Skills;

public sealed class SprayTests
{
    /// <summary>
    /// The defaults give a spray that stands still and outlives the test, so only what a test
    /// overrides can move or end it. Pass an arena when units must be placed, or a base's position
    /// read, before the caster is made.
    /// </summary>
    private static (SkillArena A, BaseCharacter Sprayer, SkillSpray Skill) Setup(float x = 1500f, float speed = 0f, float existTime = 100f, SkillArena? arena = null)
    {
        var a = arena ?? new SkillArena();
        var (sprayer, skill) = a.Caster<SkillSpray>("units/enemy/Brute", x, 230f, s =>
        {
            s._damage = 10;
            s._speed = speed;
            s._existTime = existTime;
            s._attackDelayTime = 0.2f;
            s.item = a.Template("skills/Spray");
        });
        return (a, sprayer, skill);
    }

    /// <summary>
    /// Holds for the first spray of an arena only, because the check for an empty field fails if
    /// one is already out. The frame it runs counts towards the spray's life and delay.
    /// </summary>
    private static Spray Launch(SkillArena a, SkillSpray skill)
    {
        skill.CallTarget(a.EnemyBase.SceneObject);
        Assert.Empty(a.OnField<Spray>());
        a.Frames(1);
        return Assert.Single(a.OnField<Spray>());
    }

    [Theory]
    [InlineData("player unit", 10)]
    [InlineData("enemy unit", 0)]
    [InlineData("player base", 10)]
    [InlineData("enemy base", 0)]
    public void Only_the_players_side_is_hurt_by_a_spray(string what, int loss)
    {
        var a = new SkillArena();
        // Read through a delegate so that the same check works before and after the hit, whether
        // the victim is a unit or a base. For a base, the caster is moved to the base's own x.
        Func<float> health;
        float x = 1500f;
        switch (what)
        {
            case "player unit": { var u = a.Dummy("units/player/Shield", 1500f, 230f); health = () => u.Health; break; }
            case "enemy unit": { var u = a.Dummy("units/enemy/Brute", 1500f, 230f); health = () => u.Health; break; }
            case "player base": x = a.PlayerBase.SceneObject.LocalPosition.X; health = () => a.PlayerBase.Health; break;
            default: x = a.EnemyBase.SceneObject.LocalPosition.X; health = () => a.EnemyBase.Health; break;
        }
        float start = health();
        var (_, _, skill) = Setup(x, arena: a);

        Launch(a, skill);
        a.Frames(60);

        Assert.Equal(start - loss, health());
    }

    [Fact]
    public void A_defender_is_hit_once_per_entry_after_the_delay()
    {
        var (a, _, skill) = Setup();
        var shield = a.Dummy("units/player/Shield", 1900f, 230f);
        Launch(a, skill);

        // The first pass expects full health after 6 frames and 10 less after 66; the second
        // expects 10 less, then 20 less. Staying inside for 60 frames costs one hit, and the 5
        // frames spent at 1900 let the shield leave before it enters again.
        for (int entry = 1; entry <= 2; entry++)
        {
            shield.SceneObject.LocalPosition = new Vector3(1500f, 230f, 0f);
            a.Frames(6);
            Assert.Equal(shield.OriginHealth - 10f * (entry - 1), shield.Health);
            a.Frames(60);
            Assert.Equal(shield.OriginHealth - 10f * entry, shield.Health);
            shield.SceneObject.LocalPosition = new Vector3(1900f, 230f, 0f);
            a.Frames(5);
        }
        Assert.True(a.Logged("Enter: PolygonCollider2D on '" + shield.SceneObject.Path + "'"));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_spray_travels_the_way_its_caster_faces(bool right, float sign)
    {
        var (a, sprayer, skill) = Setup(speed: 2.5f);
        sprayer.right = right;
        var spray = Launch(a, skill);
        float before = spray.SceneObject.Position.X;

        a.Frames(1);

        Assert.Equal(sign * 75f, spray.SceneObject.Position.X - before, 3);
    }

    [Theory]
    [InlineData(1, 75f, 60)]
    [InlineData(2, 150f, 15)]
    public void At_a_higher_game_speed_a_spray_steps_further_and_lives_shorter(int gameSpeed, float step, int lifeFrames)
    {
        // At speed 2 the step doubles from 75 to 150, but the life falls to a quarter, from 60
        // frames to 15.
        var (a, _, skill) = Setup(speed: 2.5f, existTime: 1f);
        a.Level.GameSpeed(gameSpeed);
        a.Frames(1);
        var spray = Launch(a, skill);
        float before = spray.SceneObject.Position.X;
        a.Frames(1);
        Assert.Equal(step, spray.SceneObject.Position.X - before, 3);

        // Launch and the measured step have used two frames, so this reaches exactly lifeFrames
        // since the cast. The spray must still exist then and be gone two frames later.
        a.Frames(lifeFrames - 2);
        Assert.True(spray.SceneObject.Exists());
        a.Frames(2);
        Assert.False(spray.SceneObject.Exists());
    }

    [Fact]
    public void A_paused_spray_neither_moves_nor_ages_but_its_started_hits_land()
    {
        // A life of 0.2 s would end within the 60 frames below if the pause did not stop the
        // ageing, while the equally long damage delay does run out.
        var (a, _, skill) = Setup(speed: 2.5f, existTime: 0.2f);
        var shield = a.Dummy("units/player/Shield", 1500f, 230f);
        a.Level.PauseGame(true);
        var spray = Launch(a, skill);
        var at = spray.SceneObject.Position;

        a.Frames(60);

        Assert.Equal(at, spray.SceneObject.Position);
        Assert.True(spray.SceneObject.Exists());
        Assert.Equal(shield.OriginHealth - 10f, shield.Health);
    }

    [Fact]
    public void A_spray_removed_before_its_delay_is_over_never_lands_its_started_hits()
    {
        // The spray lives about 6 frames and the delay needs 12. The logged entry proves that a
        // hit had begun, so unchanged health means it was dropped and not that the spray missed.
        var (a, _, skill) = Setup(existTime: 0.1f);
        var shield = a.Dummy("units/player/Shield", 1500f, 230f);
        skill.CallTarget(shield.SceneObject);

        a.Frames(60);

        Assert.Empty(a.OnField<Spray>());
        Assert.True(a.Logged("Enter: PolygonCollider2D on '" + shield.SceneObject.Path + "'"));
        Assert.Equal(shield.OriginHealth, shield.Health);
    }
}
