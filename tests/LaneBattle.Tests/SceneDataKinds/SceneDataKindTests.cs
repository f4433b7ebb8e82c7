/*
 * Writes a small scene file into a temporary assets root, loads it by name through a headless host
 * and runs ten frames. Components are created from their "type" names and filled from the other
 * members, and the assertions then read those fields back from the live objects. Dispose removes
 * the temporary root.
 */
using LaneBattle.Battle;
using LaneBattle.Platform.Hosting;
using LaneBattle.SceneDataKinds;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.SceneDataKinds;

/// <summary>The kinds no shipped scene uses can still be named by scene data, take their fields and run.</summary>
public sealed class SceneDataKindTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("lanebattle-kinds-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Every_kept_kind_loads_from_a_scene_file_with_its_fields_and_runs_without_an_error()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // Running refers to Held before Held is declared, so the reference can only be resolved
        // once both objects exist. Held is inactive, which shows that components on an inactive
        // object are still created and filled.
        File.WriteAllText(Path.Combine(_root, "scenes", "Kinds.scene.json"), """
            { "objects": [
              { "name": "Running", "components": [
                { "type": "FixCanvas" }, { "type": "GetInfo" }, { "type": "DropObject" }, { "type": "Defend_001" },
                { "type": "Melee" }, { "type": "CharacterInfo", "_id": 3, "_name": "Shield" },
                { "type": "ChildTrigger", "_obj": { "ref": "Held" } } ] },
              { "name": "Held", "active": false, "components": [
                { "type": "AtlasTest", "currentType": "peppper_gas2" },
                { "type": "EnemyTroopGeneratorController" },
                { "type": "LevelManager", "gameLevel": "HARD" } ] }
            ] }
            """);
        var host = HeadlessHost.WithSceneFiles(_root);
        // LoadScene returns null when the scene loaded.
        Assert.Null(host.LoadScene("Kinds"));
        // FailOnError is not turned off here, so an error during these frames fails the test.
        host.Frames(10);

        var running = host.Engine.ActiveScene.FindRoot("Running")!;
        var held = host.Engine.ActiveScene.FindRoot("Held")!;
        Assert.Equal(3, running.GetComponent<CharacterInfo>()!._id);
        Assert.Equal("Shield", running.GetComponent<CharacterInfo>()!._name);
        Assert.Same(held, running.GetComponent<ChildTrigger>()!._obj);
        Assert.Null(running.GetComponent<GetInfo>()!.gm);
        // Enum fields are given by member name in the scene data, so renaming a member would break
        // scenes that use it.
        Assert.Equal(SpriteType.peppper_gas2, held.GetComponent<AtlasTest>()!.currentType);
        Assert.NotNull(held.GetComponent<EnemyTroopGeneratorController>());
        Assert.Equal(GameLevel.HARD, held.GetComponent<LevelManager>()!.gameLevel);
    }
}
