using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Command;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>
/// A whole battle on the real scene and unit templates: enemies placed near their base, player units sent in on a
/// script, some commanded onto the enemy base and some left to wait, until a result panel shows.
/// </summary>
public sealed class ScriptedBattleTests
{
    private static readonly string[] PlayerKinds = { "Shield", "Runner", "Builder", "Dog", "Medic" };
    private static readonly string[] EnemyKinds = { "Brute", "Sprayer", "Thrower", "Brute", "Thrower", "Sprayer" };

    private sealed record Outcome(LevelManager.GameState State, long Frames, int PlayerBase, int EnemyBase, string PanelShown);

    private static Outcome Fight(int seed)
    {
        var host = HeadlessHost.ForGame(seed);
        Assert.Null(host.LoadScene("InBattle"));
        var engine = host.Engine;
        var templates = TemplateLibrary.Of(engine);
        var level = engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        var group = engine.Find("BattleAreaGroup")!;
        var enemyBase = engine.FindWithTag("EnemyTowner")!;
        var playerBase = engine.FindWithTag("PlayerTowner")!;
        float enemyX = enemyBase.LocalPosition.X, playerX = playerBase.LocalPosition.X, laneY = playerBase.LocalPosition.Y;

        for (int i = 0; i < EnemyKinds.Length; i++)
        {
            var enemy = templates.Get("units/enemy/" + EnemyKinds[i]).Instantiate(group);
            enemy.LocalPosition = new Vector3(enemyX + 150f + i * 70f, laneY + engine.Random.Range(143, -120), 0f);
        }

        int sent = 0;
        var commanded = new List<(PlayerController Controller, long Frame)>();
        long startFrame = engine.Time.FrameCount;
        bool over = host.RunUntil(() =>
        {
            var state = level.GetGameState;
            if (state is LevelManager.GameState.WIN or LevelManager.GameState.GAME_OVER or LevelManager.GameState.TIMEOUT) return true;
            // A unit every four seconds once the battle runs, paid from the resource as a button press would.
            if (state is LevelManager.GameState.START or LevelManager.GameState.CONTINUE && engine.Time.FrameCount % 240 == 0 && sent < 14)
            {
                var template = templates.Get("units/player/" + PlayerKinds[sent % PlayerKinds.Length]);
                var unit = template.Instantiate(group);
                unit.LocalPosition = new Vector3(playerX - 150f, laneY + engine.Random.Range(143, -120), 0f);
                var character = unit.GetComponent<BaseCharacter>()!;
                level.UsedResource(character.Cost);
                // Every second unit is dragged onto the enemy base once its opening walk is over.
                if (sent % 2 == 1) commanded.Add((unit.GetComponent<PlayerController>()!, engine.Time.FrameCount + 75));
                sent++;
            }
            // Commanded units go for the enemy base as a drag released over it would send them.
            for (int i = commanded.Count - 1; i >= 0; i--)
            {
                var (pc, frame) = commanded[i];
                if (engine.Time.FrameCount < frame) continue;
                commanded.RemoveAt(i);
                if (!pc.Exists() || !pc.BC.Exists()) continue;
                pc.SetTarget(enemyBase);
                var bc = pc.BC!;
                bc._auto = false;
                bc.ArriveEndPos = false;
                bc.right = false;
                bc.Flip();
            }
            return false;
        }, 60 * 200);

        Assert.True(over, "the battle ends within its clock");
        Assert.Empty(host.LogSink.AtLeast(LogLevel.Error));
        var panel = level.GetGameState switch
        {
            LevelManager.GameState.WIN => "_QuestClear",
            LevelManager.GameState.GAME_OVER => "_GameOver",
            _ => "_TimeOut",
        };
        host.Frames(40);
        // The panel the player sees, named as the controller's field that holds it.
        var shown = engine.Find(panel.TrimStart('_'));
        Assert.True(shown.Exists() && shown!.ActiveInHierarchy, $"{panel} is not showing");
        return new Outcome(level.GetGameState, engine.Time.FrameCount - startFrame,
            playerBase.GetComponent<Towner>()!.Health, enemyBase.GetComponent<Towner>()!.Health, panel);
    }

    // A recording: a change to the engine's plumbing must not move it. A change meant to alter how battles
    // play (balance, rules) re-records it, and says so in its commit.
    [Fact]
    public void A_fought_battle_from_seed_7_ends_as_recorded()
    {
        Assert.Equal(new Outcome(LevelManager.GameState.WIN, 3404, 1398, 0, "_QuestClear"), Fight(7));
    }

    [Fact]
    public void A_fought_battle_ends_with_a_result_and_replays_the_same_with_the_same_seed()
    {
        var first = Fight(7);
        var second = Fight(7);
        Assert.Equal(first, second);
        Assert.NotEqual(LevelManager.GameState.TIMEOUT, first.State);
    }
}
