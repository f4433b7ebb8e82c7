/*
 * Checks where a builder's wall appears, how long it stands and how enemies react to it. Setup
 * gives any unit the build skill; tests raise a wall with BuildWall alone or as part of a strike,
 * then shorten or lengthen its life through _existTime. Frames last 1/60 s, so the frame counts
 * can be read against that life. The last two tests let a real enemy walk into the wall and follow
 * its target before and after the wall falls.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Skills;
using LaneBattle.Units;

namespace LaneBattle.Tests.Skills;

public sealed class WallSkillTests
{
    private static (SkillArena A, BaseCharacter Builder, SkillBuild Build) Setup(string caster = "units/player/Builder", float x = 1800f)
    {
        var a = new SkillArena();
        var (unit, build) = a.Caster<SkillBuild>(caster, x, 260f, s =>
        {
            s._damage = 15;
            s.item = a.Template("skills/WoodWall");
        });
        return (a, unit, build);
    }

    [Theory]
    [InlineData("units/player/Builder", -150f)]
    [InlineData("units/enemy/Brute", 150f)]
    public void The_wall_goes_150_ahead_on_the_side_the_caster_faces_at_height_200(string caster, float side)
    {
        var (a, unit, build) = Setup(caster);
        // Ties the expected side to the sign of the caster's x scale: negative means the wall goes
        // to the left. A builder at 1800 therefore gets its wall at 1650, and the height is 200
        // although the caster stands at 260.
        Assert.Equal(side < 0f, unit.SceneObject.LocalScale.X < 0f);
        float x = unit.SceneObject.LocalPosition.X;

        build.BuildWall();

        var wall = Assert.Single(a.OnField<Item>()).SceneObject;
        Assert.Equal("WoodWall", wall.Tag);
        Assert.Equal(new Vector3(x + side, 200f, 0f), wall.LocalPosition);
    }

    /// <summary>
    /// With a life of 0 the wall is gone after one frame, yet a paused battle keeps it for 60. With
    /// 1 s it stands at frame 54 (0.9 s) and is gone by frame 61.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1, false)]
    [InlineData(0f, true, 60, true)]
    [InlineData(1f, false, 54, true)]
    [InlineData(1f, false, 61, false)]
    public void A_wall_ages_only_while_the_battle_runs(float existTime, bool paused, int frames, bool standing)
    {
        var (a, _, build) = Setup();
        a.Level.PauseGame(paused);
        build.BuildWall();
        var wall = Assert.Single(a.OnField<Item>());
        wall._existTime = existTime;

        a.Frames(frames);

        Assert.Equal(standing, wall.SceneObject.Exists());
    }

    [Fact]
    public void A_strike_on_a_unit_hurts_it_and_knocks_it_up_and_a_wall_appears()
    {
        var (a, _, build) = Setup();
        // 1650 is the very spot where the wall will be raised, 150 ahead of the builder at 1800.
        // No frame runs, so damage, knock-up and wall must all come within the call.
        var enemy = a.Dummy("units/enemy/Brute", 1650f, 260f);

        build.CallTarget(enemy.SceneObject);

        Assert.Equal(enemy.OriginHealth - 15f, enemy.Health);
        Assert.True(enemy._knockup);
        Assert.Single(a.OnField<Item>());
    }

    [Fact]
    public void A_base_struck_through_CallTarget_gets_a_wall_but_through_CallTowner_none()
    {
        // The CallTowner half must come first, because its check for an empty field would fail
        // once CallTarget has raised a wall.
        var (a, _, build) = Setup(x: 1200f);
        int start = a.EnemyBase.Health;

        build.CallTowner(a.EnemyBase);
        Assert.Equal(start - 15, a.EnemyBase.Health);
        Assert.Empty(a.OnField<Item>());
        Assert.True(a.Logged("Builder ---15---> EnemyTowner\n"));

        build.CallTarget(a.EnemyBase.SceneObject);
        Assert.Equal(start - 30, a.EnemyBase.Health);
        Assert.Single(a.OnField<Item>());
    }

    [Fact]
    public void An_enemy_walking_into_a_standing_wall_stops_there_and_goes_on_once_it_is_gone()
    {
        var (a, _, build) = Setup(x: 1800f);
        build.BuildWall();
        var wall = Assert.Single(a.OnField<Item>());
        // Five seconds are 300 frames. The enemy is checked at frames 150 and 210, while the wall
        // stands, and at 390, which leaves it about 90 frames to walk on.
        wall._existTime = 5f;
        var enemy = a.Place("units/enemy/Brute", 1400f, 230f).GetComponent<BaseCharacter>()!;

        a.Frames(150);
        float held = enemy.SceneObject.LocalPosition.X;
        Assert.Same(wall.SceneObject, enemy.Target);
        a.Frames(60);
        // The last argument is a number of decimal places, so the enemy may drift by less than
        // about a tenth of a unit.
        Assert.Equal(held, enemy.SceneObject.LocalPosition.X, 1);

        a.Frames(180);
        Assert.False(wall.SceneObject.Exists());
        Assert.True(enemy.SceneObject.LocalPosition.X > held + 20f);
        Assert.DoesNotContain(enemy.TargetList, t => t == wall.SceneObject);
    }

    /// <summary>
    /// Walls are reused copies: the next wall may be the very object an enemy stood at. The enemy that met the
    /// fallen wall does not take the new one, raised far behind it, for its target, and walks on.
    /// </summary>
    [Fact]
    public void An_enemy_that_stood_at_a_fallen_wall_does_not_take_the_next_wall_made_from_its_copy_for_it()
    {
        var (a, builder, build) = Setup(x: 1800f);
        build.BuildWall();
        var wall = Assert.Single(a.OnField<Item>());
        wall._existTime = 4f;
        var enemy = a.Place("units/enemy/Brute", 1400f, 230f).GetComponent<BaseCharacter>()!;
        a.Frames(150);
        Assert.Same(wall.SceneObject, enemy.Target);
        a.Frames(150);
        Assert.False(wall.SceneObject.Exists());
        float walked = enemy.SceneObject.LocalPosition.X;

        // Moves the builder so that the new wall rises at 250, behind the enemy, which has walked
        // right from 1400 and so has no reason to meet it.
        builder.SceneObject.LocalPosition = new Vector3(400f, 260f, 0f);
        build.BuildWall();
        var next = Assert.Single(a.OnField<Item>());
        a.Frames(60);

        // Without this the test would prove nothing: the danger exists only when the new wall is
        // the same object the enemy once had as its target.
        Assert.Same(wall, next);
        Assert.NotSame(next.SceneObject, enemy.Target);
        Assert.False(enemy.Target.Exists());
        Assert.True(enemy.SceneObject.LocalPosition.X > walked + 20f, $"the enemy stopped at {enemy.SceneObject.LocalPosition.X}");
    }
}
