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
}
