using LaneBattle.Platform.Physics;
using LaneBattle.Platform.SceneData;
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

    /// <summary>
    /// Which colliders of the real battle meet: only pairs some handler acts on. A name is a template (with
    /// ":child" for a child's area) or a tag of the battle scene.
    /// </summary>
    [Theory]
    // What detection areas look for: the other side's bodies and base; enemies also stop at walls.
    [InlineData("units/player/Shield:TargetDetectArea", "units/enemy/Brute", true)]
    [InlineData("units/player/Dog:TargetDetectArea", "EnemyTowner", true)]
    [InlineData("units/enemy/Sprayer:TargetDetectArea", "units/player/Medic", true)]
    [InlineData("units/enemy/Thrower:TargetDetectArea", "PlayerTowner", true)]
    [InlineData("units/enemy/Brute:TargetDetectArea", "skills/WoodWall", true)]
    // ...and never their own side, the other side's areas, walls of their own side or projectiles.
    [InlineData("units/player/Shield:TargetDetectArea", "units/player/Runner", false)]
    [InlineData("units/enemy/Brute:TargetDetectArea", "units/enemy/Thrower", false)]
    [InlineData("units/player/Shield:TargetDetectArea", "units/enemy/Brute:TargetDetectArea", false)]
    [InlineData("units/player/Shield:TargetDetectArea", "PlayerTowner", false)]
    [InlineData("units/player/Builder:TargetDetectArea", "skills/WoodWall", false)]
    [InlineData("units/enemy/Brute:TargetDetectArea", "skills/Spray", false)]
    [InlineData("units/player/Medic:TargetDetectArea", "skills/Potion", false)]
    // Sprays and canisters act on player units and the player base; potions heal player units.
    [InlineData("skills/Spray", "units/player/Shield", true)]
    [InlineData("skills/Spray", "PlayerTowner", true)]
    [InlineData("skills/Canister", "units/player/Dog", true)]
    [InlineData("skills/Spray", "units/enemy/Brute", false)]
    [InlineData("skills/Canister", "EnemyTowner", false)]
    [InlineData("skills/Canister", "units/player/Dog:TargetDetectArea", false)]
    [InlineData("skills/Potion", "units/player/Medic", true)]
    [InlineData("skills/Potion", "units/enemy/Sprayer", false)]
    [InlineData("skills/Potion", "skills/Spray", false)]
    // The field's edge takes units of both sides and the enemy base, and no detection area.
    [InlineData("FieldArea", "units/player/Runner", true)]
    [InlineData("FieldArea", "units/enemy/Thrower", true)]
    [InlineData("FieldArea", "EnemyTowner", true)]
    [InlineData("FieldArea", "units/enemy/Thrower:TargetDetectArea", false)]
    [InlineData("FieldArea", "skills/Spray", false)]
    public void A_battle_pairs_only_colliders_whose_meeting_a_handler_reads(string a, string b, bool meet)
    {
        var host = GameScenes.Open("InBattle");

        int layerA = LayerOf(host, a), layerB = LayerOf(host, b);

        Assert.True(meet == host.Engine.Physics.GetLayerCollision(layerA, layerB), $"{a} (layer {layerA}) and {b} (layer {layerB}) should {(meet ? "" : "not ")}meet");
    }

    private static int LayerOf(Platform.Hosting.HeadlessHost host, string name)
    {
        var engine = host.Engine;
        var parts = name.Split(':');
        var obj = parts[0].Contains('/')
            ? TemplateLibrary.Of(engine).Get(parts[0]).Instantiate(engine.Find("BattleAreaGroup")!)
            : engine.FindWithTag(parts[0]) ?? engine.Find(parts[0])!;
        if (parts.Length > 1) obj = obj.Find(parts[1])!;
        return obj.GetComponent<Collider2D>()!.Layer;
    }
}
