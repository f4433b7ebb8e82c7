using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Battle;

/// <summary>A whole timed battle with a player, played from one seed: the same battle every time.</summary>
public sealed class BattleReplayTests
{
    /// <summary>What a finished battle leaves behind: who won, when, and the blows each side took.</summary>
    private readonly record struct Outcome(LevelManager.GameState State, int ResultFrame, long PlayerUnitDamage, long EnemyUnitDamage, float PlayerBase, float EnemyBase, int Spawned);

    [Fact]
    public void One_seed_plays_the_same_battle_twice()
    {
        var first = Play(seed: 3);
        var second = Play(seed: 3);

        Assert.Equal(first, second);
        Assert.Equal(LevelManager.GameState.WIN, first.State);
        Assert.True(first.PlayerUnitDamage > 0 && first.EnemyUnitDamage > 0, first.ToString());
    }

    /// <summary>
    /// The battle of seed 3 as it played before the detection areas, bodies, bases and projectiles were split onto
    /// layers of their own: cutting the pairs no handler reads must not change a single blow.
    /// </summary>
    [Fact]
    public void Splitting_the_physics_layers_keeps_every_blow_of_a_recorded_battle()
    {
        var outcome = Play(seed: 3);

        Assert.Equal(Recorded, outcome);
    }

    /// <summary>The recorded battle with every physics step shared out between threads from its first frame, as finely as it splits.</summary>
    [Fact]
    public void Physics_steps_shared_between_threads_keep_every_blow_of_the_recorded_battle()
    {
        var outcome = Play(seed: 3, workers: 4);

        Assert.Equal(Recorded, outcome);
    }

    // Re-recorded when the timed battle's enemy base was made light; the layers were split long before.
    private static readonly Outcome Recorded = new(LevelManager.GameState.WIN, 2311, 236, 300, 2000f, 0f, 7);

    private static Outcome Play(int seed, int workers = 1)
    {
        var host = GameScenes.Open("InBattle", seed);
        var physics = host.Engine.Physics;
        physics.WorkerCount = workers;
        if (workers > 1)
        {
            physics.ParallelThreshold = 0;
            physics.MinPartSize = 1;
        }
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        var bot = new WavesBattleBot(host);
        var group = host.Engine.Find("BattleAreaGroup")!;
        var last = new Dictionary<BaseCharacter, int>();
        long playerDamage = 0, enemyDamage = 0;
        int frame = 0;
        for (; frame < 185 * 60 && !Decided(level); frame++)
        {
            bot.Step();
            for (int i = 0; i < group.ChildCount; i++)
            {
                var unit = group.GetChild(i).GetComponent<BaseCharacter>();
                if (unit is null || !unit.IsStarted) continue;
                int health = (int)unit.Health;
                if (last.TryGetValue(unit, out int before) && health < before)
                {
                    if (unit.characterType == BaseCharacter.CharacterType.PLAYER) playerDamage += before - health;
                    else enemyDamage += before - health;
                }
                last[unit] = health;
            }
        }
        Assert.Empty(host.Errors());
        if (workers > 1) Assert.True(physics.SharedStepCount > physics.StepCount * 9 / 10, $"{physics.SharedStepCount} of {physics.StepCount} steps were shared");
        return new Outcome(level.GetGameState, frame, playerDamage, enemyDamage,
            host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!.Health,
            host.Engine.FindWithTag("EnemyTowner")!.GetComponent<Towner>()!.Health, bot.Spawned);
    }

    private static bool Decided(LevelManager level) =>
        level.GetGameState is LevelManager.GameState.WIN or LevelManager.GameState.GAME_OVER or LevelManager.GameState.TIMEOUT;
}
