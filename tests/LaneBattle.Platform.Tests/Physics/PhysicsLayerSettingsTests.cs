/*
 * Loads scenes from JSON text in which a PhysicsLayerSettings component lists pairs of layers, and
 * checks what the listing does to the engine's layer collisions. One test places overlapping
 * trigger areas in the loaded scene and reads from a shared journal who met whom. The other gives
 * a layer out of range and expects the load to return an error that names the exact entry.
 */
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Tests.SceneData;

namespace LaneBattle.Platform.Tests.Physics;

public sealed class PhysicsLayerSettingsTests
{
    /// <summary>
    /// One scene object as JSON, spliced into the objects list of the scene below. It holds a layer
    /// paired with itself and a pair of two different layers.
    /// </summary>
    private const string Settings = """{ "name": "Physics", "components": [ { "type": "PhysicsLayerSettings", "Apart": [ { "A": 8, "B": 8 }, { "A": 3, "B": 5 } ] } ] }""";

    /// <summary>Listed pairs stop meeting once the scene is loaded; other pairs, also with a listed layer, still meet.</summary>
    [Fact]
    public void A_scene_keeps_its_listed_layers_apart_and_no_others()
    {
        using var files = new SceneFiles();
        var host = files.Load("Field", $$"""{ "objects": [ {{Settings}} ] }""");
        var scene = host.Engine.ActiveScene;
        var journal = new List<string>();
        Area(scene, "Detect", 8, journal);
        Area(scene, "OtherDetect", 8, journal);
        Area(scene, "Body", 0, journal);

        host.Step(0.02f);
        host.Step(0.02f);

        Assert.False(host.Engine.Physics.GetLayerCollision(8, 8));
        // The file lists this pair as 3 and 5; asking the other way round shows that order does
        // not matter.
        Assert.False(host.Engine.Physics.GetLayerCollision(5, 3));
        Assert.True(host.Engine.Physics.GetLayerCollision(3, 3));
        // Both detectors are on layer 8 and ignore each other, while each meets the body on layer
        // 0 and is met by it, which makes four entries. Sorting keeps the check independent of the
        // order of reports.
        Assert.Equal(new[] { "Body+Detect", "Body+OtherDetect", "Detect+Body", "OtherDetect+Body" }, journal.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The values lie just outside the range at either end: 32 is one above the highest layer and
    /// -1 one below the lowest.
    /// </summary>
    [Theory]
    [InlineData(8, 32)]
    [InlineData(-1, 8)]
    public void A_layer_out_of_range_fails_the_load_naming_the_pair(int a, int b)
    {
        using var files = new SceneFiles();
        // The valid pair comes first, so the bad one has index 1 and the error must say Apart[1].
        files.Write("scenes/Bad.scene.json", $$"""{ "objects": [ { "name": "Physics", "components": [ { "type": "PhysicsLayerSettings", "Apart": [ { "A": 1, "B": 2 }, { "A": {{a}}, "B": {{b}} } ] } ] } ] }""");
        var host = files.Host();

        var error = host.LoadScene("Bad");

        Assert.NotNull(error);
        Assert.Contains("object 'Physics', component 'PhysicsLayerSettings', field 'Apart[1]'", error);
        Assert.Contains($"two layers from 0 to 31, not {a} and {b}", error);
        // The valid pair ahead of the bad one must not have taken effect either.
        Assert.True(host.Engine.Physics.GetLayerCollision(1, 2));
    }

    /// <summary>
    /// All areas get the same size and are never moved, so they lie on top of each other and only
    /// their layers decide who meets.
    /// </summary>
    private static void Area(LaneBattle.Platform.Core.Scene scene, string name, int layer, List<string> journal)
    {
        var obj = scene.CreateObject(name);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new System.Numerics.Vector2(10f, 10f);
        box.IsTrigger = true;
        box.Layer = layer;
        var recorder = obj.AddComponent<TriggerRecorder>();
        recorder.Label = name;
        recorder.Journal = journal;
    }
}
