using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.SceneData;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Units;

public sealed class BattleAllocationTests
{
    private static readonly string[] Kinds =
    {
        "player/Shield", "player/Runner", "player/Builder", "player/Dog", "player/Medic",
        "enemy/Brute", "enemy/Sprayer", "enemy/Thrower",
    };

    /// <summary>
    /// Every unit kind on the real battle field, walking and standing before they meet: the per-frame work of units,
    /// animators, layout, physics and the clock allocates (almost) nothing, so it cannot grow with the unit count.
    /// </summary>
    [Fact]
    public void A_running_battle_allocates_next_to_nothing_per_frame_before_units_meet()
    {
        var host = GameScenes.Open("InBattle");
        var engine = host.Engine;
        var level = engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        // No waves: a spawn is a template copy, which is allowed to allocate.
        level.GetComponent<WaveManager>()!.Enabled = false;
        Assert.True(host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 600));
        var templates = TemplateLibrary.Of(engine);
        var group = engine.Find("BattleAreaGroup")!;
        float enemyX = engine.FindWithTag("EnemyTowner")!.LocalPosition.X;
        float playerX = engine.FindWithTag("PlayerTowner")!.LocalPosition.X;
        for (int i = 0; i < 4 * Kinds.Length; i++)
        {
            string kind = Kinds[i % Kinds.Length];
            bool player = kind.StartsWith("player/", StringComparison.Ordinal);
            var unit = templates.Get("units/" + kind).Instantiate(group);
            // Enemies start behind their own base, so the two sides are still apart when the measuring ends.
            unit.LocalPosition = new Vector3(player ? playerX - 100f - i * 6f : enemyX - 250f - i * 6f, 150f + i * 5f, 0f);
        }
        // Past the opening walk: every unit has arrived and stands or walks on.
        host.Frames(200);
        Assert.Equal(32, level.PlayerList.Count + level.EnemyList.Count);

        const int frames = 150;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.Empty(host.Errors());
        Assert.Equal(32, level.PlayerList.Count + level.EnemyList.Count);
        Assert.True(perFrame < 64, $"{perFrame} bytes allocated per frame");
    }

    /// <summary>
    /// Units of the strike-only kinds fighting on the real battle field, in reach of each other and of nothing
    /// that places or throws objects: blows, hit routines, health texts, detection reports and the attack cycle
    /// allocate (almost) nothing per frame. (A wall, spray, canister or potion is a template copy and allocates.)
    /// </summary>
    [Fact]
    public void A_fight_of_strikers_allocates_next_to_nothing_per_frame()
    {
        var host = GameScenes.Open("InBattle");
        var engine = host.Engine;
        var level = engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        level.GetComponent<WaveManager>()!.Enabled = false;
        Assert.True(host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 600));
        var templates = TemplateLibrary.Of(engine);
        var group = engine.Find("BattleAreaGroup")!;
        float middle = (engine.FindWithTag("EnemyTowner")!.LocalPosition.X + engine.FindWithTag("PlayerTowner")!.LocalPosition.X) / 2f;
        string[] strikers = { "player/Shield", "player/Runner", "player/Dog", "enemy/Brute" };
        var units = new List<LaneBattle.Units.BaseCharacter>();
        for (int i = 0; i < 24; i++)
        {
            bool player = i % 2 == 0;
            var unit = templates.Get("units/" + (player ? strikers[i / 2 % 3] : strikers[3])).Instantiate(group);
            unit.LocalPosition = new Vector3(middle + (player ? 40f : -40f) + i * 3f, 150f + i * 4f, 0f);
            var character = unit.GetComponent<LaneBattle.Units.BaseCharacter>()!;
            character._health = 100_000; // nobody falls while measuring
            units.Add(character);
        }
        host.Frames(200);
        Assert.Equal(24, level.PlayerList.Count + level.EnemyList.Count);
        var health = new int[units.Count];
        for (int i = 0; i < units.Count; i++) health[i] = (int)units[i].Health;

        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.Empty(host.Errors());
        long playerLoss = 0, enemyLoss = 0;
        for (int i = 0; i < units.Count; i++)
        {
            long loss = health[i] - (long)units[i].Health;
            if (i % 2 == 0) playerLoss += loss;
            else enemyLoss += loss;
        }
        Assert.True(playerLoss > 0 && enemyLoss > 0, $"players lost {playerLoss}, enemies {enemyLoss} while measuring: not a fight");
        Assert.True(perFrame < 64, $"{perFrame} bytes allocated per frame");
    }
}
