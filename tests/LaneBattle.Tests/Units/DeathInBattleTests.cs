/*
 * Kills units in the real InBattle scene and follows each one until its object is gone. The test
 * waits for the battle to start, creates two Shields through TroopGenerator and one Brute from its
 * template, then kills a Shield and the Brute in turn. Each step samples colour and position,
 * because neither can be read after the object is destroyed. The second Shield stays alive to show
 * that a death removes only its own unit.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>Deaths in the shipped battle scene, with its field edge in place.</summary>
public sealed class DeathInBattleTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_killed_unit_drifts_and_fades_for_its_full_time_and_leaves_the_lists_once(int speed)
    {
        var host = GameScenes.Open("InBattle");
        var engine = host.Engine;
        var level = engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        var troops = level.GetComponent<TroopGenerator>()!;
        Assert.True(host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 10 * 60));
        // Set only once the battle has reached START, and before anything is created, so the units
        // spend their whole life at the tested speed.
        level.GameSpeed(speed);
        level.resource = 500f;
        troops.CreateTroop(0);
        troops.CreateTroop(0);
        var group = engine.Find("BattleAreaGroup")!;
        var brute = TemplateLibrary.Of(engine).Get("units/enemy/Brute").Instantiate(group);
        brute.LocalPosition = new Vector3(0f, 0f, 0f);
        host.RunSeconds(0.3f);

        var shields = level.PlayerList.Select(u => u.GetComponent<BaseCharacter>()!).ToList();
        Assert.Equal(2, shields.Count);
        Assert.Contains(brute, level.EnemyList);
        Assert.Equal(2, troops.LivingOf(0));

        foreach (var dying in new[] { shields[0], brute.GetComponent<BaseCharacter>()! })
        {
            var start = dying.SceneObject.LocalPosition;
            double killedAt = engine.Time.GameTime;
            dying.TeachDead();
            float lastAlpha = 1f;
            bool faded = false;
            var last = start;
            while (dying.SceneObject.Exists())
            {
                host.Step();
                // The step just run may have destroyed the unit, so existence is checked again
                // before its colour and position are read; last then keeps the final position seen
                // alive.
                if (!dying.SceneObject.Exists()) break;
                float a = dying._cs!.Color.a;
                // The small tolerance lets rounding pass while a real rise in alpha still fails.
                Assert.True(a <= lastAlpha + 1e-6f, "the unit only fades out");
                lastAlpha = a;
                last = dying.SceneObject.LocalPosition;
                if (a < 0.5f) faded = true;
                Assert.True(engine.Time.GameTime - killedAt < 5.0, $"{dying.Name} is never destroyed");
            }
            // Measured in game time. The lower bound is 1.0 + 0.4 = 1.4 at speed 1 and 0.5 + 0.2 =
            // 0.7 at speed 2.
            double lived = engine.Time.GameTime - killedAt;
            // One step of death lag (1 / speed), then a half-second fade at the square of the speed.
            Assert.True(lived >= 1.0 / speed + 0.4 / speed, $"{dying.Name} at speed {speed} was gone {lived:0.00} s after death");
            Assert.True(faded, $"{dying.Name} was destroyed before it faded");
            Assert.DoesNotContain(dying.SceneObject, level.PlayerList);
            Assert.DoesNotContain(dying.SceneObject, level.EnemyList);
            // The drift carries it up and back, against its facing (a player unit faces smaller x).
            Assert.True(last.Y > start.Y + 5f, $"{dying.Name} did not drift up");
            Assert.True(dying.characterType == BaseCharacter.CharacterType.PLAYER ? last.X > start.X : last.X < start.X, $"{dying.Name} did not drift back");
        }

        // One of two Shields died, so exactly one must be left; a death counted twice would show
        // here as 0.
        Assert.Equal(1, troops.LivingOf(0));
        Assert.Contains(shields[1].SceneObject, level.PlayerList);
        Assert.Equal(0, host.LogSink.Count("Done"));
        Assert.Empty(host.Errors());
    }
}
