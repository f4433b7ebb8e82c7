/*
 * Drives single units through idle, walking, pause and death, and checks what each state does to
 * position, animation, colliders and the level's lists. Each test builds a UnitFixture, adds a
 * unit, lets some frames pass so it starts and registers, then changes the level's state or the
 * unit's health and steps on. Frame counts stand for time at 60 frames a second, so many of them
 * sit just before or just after a delay the unit keeps.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

public sealed class StateMachineTests
{
    [Theory]
    [InlineData(LevelManager.GameMode.Normal, false)]
    [InlineData(LevelManager.GameMode.Survival, false)]
    [InlineData(LevelManager.GameMode.Tutorial, true)]
    public void A_pause_state_without_the_pause_flag_freezes_units_for_good_outside_the_tutorial(LevelManager.GameMode mode, bool walksAgain)
    {
        var f = new UnitFixture(mode);
        var enemy = f.AddEnemy(-1200f);
        f.Frames(10);
        // The field is written directly instead of calling PauseGame, so the state says PAUSE
        // while the pause flag stays untouched.
        f.Level.gameState = LevelManager.GameState.PAUSE;
        f.Frames(10);
        float x = enemy.SceneObject.LocalPosition.X;
        f.Frames(10);
        Assert.Equal(x, enemy.SceneObject.LocalPosition.X);

        f.Level.gameState = LevelManager.GameState.CONTINUE;
        f.Frames(30);
        // One expected value covers both outcomes: in the tutorial the unit has moved more than 10
        // units after 30 frames, while in the other modes it has not and its animator is still
        // disabled.
        Assert.Equal(walksAgain, enemy.SceneObject.LocalPosition.X > x + 10f);
        Assert.Equal(walksAgain, enemy._Anim!.Enabled);
    }

    [Fact]
    public void The_pause_flag_stops_walking_the_attack_clock_and_animation_until_it_clears()
    {
        var f = new UnitFixture();
        var enemy = f.AddEnemy(-1200f);
        f.Frames(10);
        f.Level.PauseGame(true);
        // One frame passes before the readings, so they are taken with the pause already in
        // effect.
        f.Frames(1);
        float x = enemy.SceneObject.LocalPosition.X;
        float clock = enemy.myTime;
        var state = enemy.CurrentState;
        f.Frames(60);
        Assert.Equal(x, enemy.SceneObject.LocalPosition.X);
        Assert.Equal(clock, enemy.myTime);
        Assert.Equal(state, enemy.CurrentState);
        Assert.False(enemy._Anim!.Enabled);
        Assert.True(f.Battle.Host.LogSink.Contains("Game Is Pause"));

        f.Level.PauseGame(false);
        f.Frames(30);
        Assert.True(enemy.SceneObject.LocalPosition.X > x + 10f);
        Assert.True(enemy._Anim.Enabled);
    }

    [Fact]
    public void A_dead_unit_drifts_back_and_up_while_fading_and_is_destroyed_once_transparent()
    {
        var f = new UnitFixture();
        var unit = f.AddEnemy(-1200f);
        f.Frames(20);
        // Damage equal to the current health brings it to exactly zero, and the DEAD state follows
        // on the next step.
        unit.TakeDamage((int)unit.Health);
        f.Frames(1);
        Assert.Equal(BaseCharacter.State.DEAD, unit.CurrentState);
        Assert.False(unit._pc2D.Exists());
        Assert.False(unit.SceneObject.Find("TargetDetectArea")!.GetComponent<LaneBattle.Platform.Physics.PolygonCollider2D>()!.Enabled);
        var start = unit.SceneObject.LocalPosition;

        // The first fade step comes a second after death, so 70 frames are enough to see it while
        // the object still exists.
        f.Frames(70);
        Assert.True(unit._cs!.Color.a < 1f);
        Assert.Equal(unit._cs.Color.a, unit._circle!.Color.a);
        var drifted = unit.SceneObject.LocalPosition;
        Assert.True(drifted.X < start.X, "an enemy faces larger x and drifts back toward smaller x");
        Assert.True(drifted.Y > start.Y);
        Assert.True(unit.SceneObject.Exists());

        // Removal depends on the fade finishing, so the test waits up to 120 frames instead of
        // naming an exact one.
        Assert.True(f.Battle.Host.RunUntil(() => !unit.SceneObject.Exists(), 120));
        Assert.Empty(f.Battle.Host.LogSink.AtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dead_unit_leaves_the_level_lists_on_its_first_death_step(bool playerSide)
    {
        var f = new UnitFixture();
        var unit = playerSide ? f.AddPlayer(1200f) : f.AddEnemy(-1200f);
        f.Frames(20);
        var list = playerSide ? f.Level.PlayerList : f.Level.EnemyList;
        Assert.Contains(unit.SceneObject, list);
        unit.TakeDamage((int)unit.Health);
        // The first death step is due about 60 frames after death; the two extra frames leave room
        // for the step that enters DEAD. The object must outlast its list entry, because the fade
        // is still running.
        f.Frames(62);
        Assert.DoesNotContain(unit.SceneObject, list);
        Assert.True(unit.SceneObject.Exists());
    }

    /// <summary>
    /// The delay is one second divided by the game speed: speed 2 gives 1 / 2 = 0.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(2, 0.5)]
    public void The_first_death_step_comes_one_over_the_game_speed_seconds_after_death(int gameSpeed, double seconds)
    {
        var f = new UnitFixture();
        var unit = f.AddEnemy(-1200f);
        f.Frames(20);
        f.Level.GameSpeed(gameSpeed);
        unit.TakeDamage((int)unit.Health);
        f.Frames(1);
        double died = f.Engine.Time.GameTime;
        // The first drop of the sprite's alpha below 1 marks the death step, as nothing else
        // reports it here. The tolerance of 0.05 seconds is three frames.
        Assert.True(f.Battle.Host.RunUntil(() => unit._cs!.Color.a < 1f, 200));
        Assert.InRange(f.Engine.Time.GameTime - died, seconds - 0.05, seconds + 0.05);
    }

    [Theory]
    [InlineData(LevelManager.GameState.WIN)]
    [InlineData(LevelManager.GameState.GAME_OVER)]
    [InlineData(LevelManager.GameState.TIMEOUT)]
    public void A_unit_at_zero_health_stays_idle_while_the_battle_is_over(LevelManager.GameState over)
    {
        var f = new UnitFixture();
        var unit = f.AddEnemy(-1200f);
        f.Frames(20);
        f.Level.gameState = over;
        unit.TakeDamage((int)unit.Health);
        // Ninety frames go past the one-second delay of a normal death, so a death that had begun
        // would show in the alpha by now.
        f.Frames(90);
        Assert.Equal(BaseCharacter.State.IDLE, unit.CurrentState);
        Assert.True(unit._pc2D.Exists());
        Assert.Equal(1f, unit._cs!.Color.a);
        Assert.True(unit._Anim!.GetBool("Idle"));
        Assert.Equal(0f, unit._speed);
    }

    [Fact]
    public void A_unit_killed_before_the_battle_starts_waits_idle_and_dies_once_it_runs()
    {
        // With a one-second start delay, the 22 frames stepped below end well before the battle
        // starts, which keeps the level in READY.
        var f = new UnitFixture(start: false, startDelay: 1f);
        var unit = f.AddEnemy(-1200f);
        f.Frames(2);
        unit.TakeDamage((int)unit.Health);
        f.Frames(20);
        Assert.Equal(LevelManager.GameState.READY, f.Level.GetGameState);
        Assert.Equal(BaseCharacter.State.IDLE, unit.CurrentState);
        Assert.True(unit._pc2D.Exists());

        f.Battle.RunUntilStarted();
        f.Frames(1);
        Assert.Equal(BaseCharacter.State.DEAD, unit.CurrentState);
    }

    [Fact]
    public void TeachDead_kills_on_the_next_step()
    {
        var f = new UnitFixture();
        var unit = f.AddEnemy(-1200f);
        f.Frames(5);
        unit.TeachDead();
        f.Frames(1);
        Assert.Equal(BaseCharacter.State.DEAD, unit.CurrentState);
    }

    [Theory]
    [InlineData(LevelManager.GameMode.Tutorial, 50)]
    [InlineData(LevelManager.GameMode.Normal, 100)]
    public void SetCurrentHealth_only_works_in_the_tutorial_and_leaves_the_text_alone(LevelManager.GameMode mode, int expected)
    {
        var f = new UnitFixture(mode);
        var unit = f.AddEnemy(-1200f);
        f.Frames(2);
        // In the tutorial the health becomes 50, in normal mode the call changes nothing and it
        // stays 100. The label reads "100/100" either way.
        unit.SetCurrentHealth(50);
        Assert.Equal(expected, unit.Health);
        Assert.Equal("100/100", unit._healthText!.Value);
    }

    [Fact]
    public void A_unit_registers_with_the_level_a_tenth_of_a_second_after_it_starts()
    {
        var f = new UnitFixture();
        var unit = f.AddPlayer(900f);
        // A tenth of a second is six frames, so the checks at four and eight frames lie on either
        // side of the registration.
        f.Frames(4);
        Assert.DoesNotContain(unit.SceneObject, f.Level.PlayerList);
        f.Frames(4);
        Assert.Contains(unit.SceneObject, f.Level.PlayerList);
        Assert.Equal("Enemy: 0\nPlayer : 1", f.Battle.UnitNumText.Value);
    }

    [Fact]
    public void A_healer_targets_itself_and_mends_its_own_wounds()
    {
        var f = new UnitFixture();
        // The skills carry negative damage, which adds health when applied, and only the first
        // sets its cooldown explicitly.
        var healer = f.Add(new UnitSpec
        {
            Kind = typeof(Heal),
            Position = new Vector2(900f, 0f),
            Skills = new[] { new SkillSpec(Damage: -20, Cd: 1f, Heal: true), new SkillSpec(Damage: -20, Heal: true), new SkillSpec(Damage: -20, Heal: true) },
        });
        f.Frames(2);
        Assert.Same(healer.SceneObject, healer.Target);
        healer.TakeDamage(70);
        f.Frames(130);
        // The wound leaves 30 health and each heal adds 20, so the range accepts one to three
        // heals: 50, 70 or 90.
        Assert.InRange(healer.Health, 50f, 90f);
        f.Frames(240);
        // Four heals from 30 would make 110, so an exact 100 also shows that healing stops at the
        // starting health.
        Assert.Equal(100f, healer.Health);
        Assert.Equal("100/100", healer._healthText!.Value);
    }
}
