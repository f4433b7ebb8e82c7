using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Battle;

public sealed class BattlePhysicsLayerTests
{
    /// <summary>Detection areas (layer 8) never pair with each other in a battle, but still meet bodies and bases.</summary>
    [Theory]
    [InlineData("InBattle")]
    [InlineData("InBattleCompetition")]
    [InlineData("InBattleSurvival")]
    public void Every_battle_keeps_detection_areas_from_meeting_each_other(string scene)
    {
        var host = GameScenes.Open(scene);

        Assert.False(host.Engine.Physics.GetLayerCollision(8, 8));
        Assert.True(host.Engine.Physics.GetLayerCollision(8, 0));
        Assert.Empty(host.Errors());
    }
}
