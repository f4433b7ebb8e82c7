/*
 * Checks that component type names are resolved per engine, not per process. Three hosts read the
 * same scene file, which names a component by a simple name that two classes share. Two hosts each
 * register a different class under that name before loading, and the third registers nothing and
 * must report an error.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.SceneData;

public sealed class TypeRegistryTests
{
    [Fact]
    public void Engines_in_one_process_each_load_the_kind_they_named_and_one_that_named_none_finds_the_name_ambiguous()
    {
        using var files = new SceneFiles();
        files.Write("scenes/T.scene.json", """{ "objects": [ { "name": "Twin", "components": [ { "type": "SdTwin" } ] } ] }""");
        var a = new HeadlessHost(EngineSetup.ForSceneFiles(files.Root));
        var b = new HeadlessHost(EngineSetup.ForSceneFiles(files.Root));
        var plain = new HeadlessHost(EngineSetup.ForSceneFiles(files.Root));
        a.Engine.Types.Register(typeof(Twins.A.SdTwin), "SdTwin");
        b.Engine.Types.Register(typeof(Twins.B.SdTwin), "SdTwin");

        // Interleaved, so a registration or a cache filled by one engine would show in the next.
        Assert.Null(a.LoadScene("T"));
        Assert.Null(b.LoadScene("T"));
        var error = plain.LoadScene("T");
        Assert.Null(a.LoadScene("T"));

        // Asking for the base type Component returns whichever twin was attached, so the exact
        // type check can tell A from B.
        Assert.IsType<Twins.A.SdTwin>(a.Engine.ActiveScene.FindRoot("Twin")!.GetComponent<Component>());
        Assert.IsType<Twins.B.SdTwin>(b.Engine.ActiveScene.FindRoot("Twin")!.GetComponent<Component>());
        Assert.Contains("names several", error);
    }
}
