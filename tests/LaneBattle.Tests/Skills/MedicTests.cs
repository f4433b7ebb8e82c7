/*
 * Buys a medic in the real battle scene through the Unit2 button, wounds it by 60 and follows its
 * health for ten seconds while its own attack cycle runs.
 */
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Skills;

/// <summary>The medic is a healer: its attack cycle runs on itself, so its direct skill must heal, never hurt.</summary>
public class MedicTests
{
    [Fact]
    public void A_wounded_medic_left_alone_heals_itself_back_to_full_and_never_below_where_it_was()
    {
        var host = GameScenes.Open("InBattle");
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        host.RunUntil(() => level.GetGameState == LevelManager.GameState.START, 600);
        level.resource = 500;
        host.Click("Unit2");
        host.RunSeconds(0.5f);
        var medic = host.Engine.FindWithTag("Player")!.GetComponent<BaseCharacter>()!;
        // The lookup is by tag, so the name confirms that the unit found is the medic.
        Assert.Equal("Medic", medic.SceneObject.Name);
        medic.TakeDamage(60);
        float lowest = medic.Health;

        for (int i = 0; i < 10 * 60; i++)
        {
            host.Step();
            // Health is sampled each frame because a dip that was healed again would not show in
            // the final value.
            lowest = Math.Min(lowest, medic.Health);
        }

        Assert.Equal(medic.OriginHealth - 60, lowest);
        Assert.Equal(medic.OriginHealth, medic.Health);
        Assert.Empty(host.Errors());
    }
}
