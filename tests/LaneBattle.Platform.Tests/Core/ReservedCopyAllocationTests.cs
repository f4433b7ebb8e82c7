using System.Numerics;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Tests.Audio;
using LaneBattle.Platform.Tests.SceneData;

namespace LaneBattle.Platform.Tests.Core;

[Collection(AllocationMeasures.Name)]
public sealed class ReservedCopyAllocationTests
{
    private const float Step = 0.02f; // one frame of this length runs exactly one physics step

    // What a fight's skill objects have: parts of the copy named in an array, a collider, a sound played on awake.
    private const string Spark = """
        { "name": "Spark", "tag": "Effect",
          "components": [ { "type": "SdSpark", "parts": [ { "ref": "Glow" }, { "ref": "Tail" } ] },
                          { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 5 },
                          { "type": "AudioSource", "Clip": { "asset": "audio/pop.wav" }, "PlayOnAwake": true } ],
          "children": [ { "name": "Glow", "position": [0, 5] }, { "name": "Tail" } ] }
        """;

    /// <summary>
    /// Copies built ahead come out in the middle of a fight, each for the first time: taking one allocates nothing
    /// (no new array for the references into the copy, no list for its collider, no entry for its first sound),
    /// and every copy, first life or later, points at its own parts and plays its sound.
    /// </summary>
    [Fact]
    public void The_first_take_of_a_copy_built_ahead_allocates_nothing()
    {
        using var files = new SceneFiles();
        files.Write("templates/fx/Spark.template.json", Spark);
        files.Write("audio/.keep", "");
        File.WriteAllBytes(Path.Combine(files.Root, "audio/pop.wav"), SoundFiles.Wav(8000, 1, 16, 4000));
        var host = files.Load("T", """{ "objects": [ { "name": "Area", "position": [100, 0] } ] }""");
        host.Audio.Recording = false; // the record of requests is a list that grows by design
        var template = TemplateLibrary.Of(host.Engine).Get("fx/Spark");
        var area = host.Engine.ActiveScene.FindRoot("Area")!;
        template.Reserve(area, 16);
        var copies = new SceneObject[16];
        // A first volley grows the lists a take adds to (start-ups, physics, the area's children) to the size of a volley.
        for (int i = 0; i < 8; i++) copies[i] = template.Take(new Vector3(i * 20, 0, 0), Quaternion.Identity, area);
        for (int i = 0; i < 8; i++) SceneObject.Destroy(host.Engine.ActiveScene.CreateObject("Filler", area));
        host.Step(Step);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 8; i < 16; i++) copies[i] = template.Take(new Vector3(i * 20, 0, 0), Quaternion.Identity, area);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step(Step);
        SceneObject.Destroy(copies[0]);
        host.Step(Step);
        host.Step(Step);
        var again = template.Take(Vector3.Zero, Quaternion.Identity, area);

        Assert.Equal(0, allocated);
        Assert.Same(copies[0], again);
        Assert.All(copies, copy =>
        {
            var parts = copy.GetComponent<SdSpark>()!.parts;
            Assert.Equal(new[] { copy.Find("Glow"), copy.Find("Tail") }, parts);
            Assert.True(copy.GetComponent<AudioSource>()!.IsPlaying);
        });
    }
}
