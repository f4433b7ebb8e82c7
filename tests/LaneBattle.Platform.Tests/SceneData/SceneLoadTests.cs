/*
 * Checks scene loading as a running host sees it: a load spread over frames, the refusal of
 * unknown names, and method calls stored in scene files. The tests write their files to a
 * SceneFiles folder, make a host over it and advance it one frame at a time with Step. SdUnit's
 * journal and its shared label queue tell which life-cycle methods have run and when.
 */
using System.Text;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Tests.SceneData;

public sealed class SceneLoadTests
{
    [Fact]
    public void A_background_load_reports_real_progress_holds_at_0_9_and_takes_over_at_the_end_of_a_frame_once_allowed()
    {
        using var files = new SceneFiles();
        var big = new StringBuilder("{ \"objects\": [\n");
        // Sixty objects give the loader work for several frames. Unit i points at Unit 59 - i, so
        // the first half refers to objects written later in the file, and the first reference is
        // Unit0 to Unit59.
        for (int i = 0; i < 60; i++)
            big.Append($$"""  { "name": "Unit{{i}}", "components": [ { "type": "SdUnit", "label": "big-{{i}}", "buddy": { "ref": "Unit{{59 - i}}" } } ] },""").Append('\n');
        // The last entry leaves a trailing comma before this bracket, which the scene reader
        // accepts.
        big.Append("] }");
        files.Write("scenes/Big.scene.json", big.ToString())
            .Write("scenes/Small.scene.json", """{ "objects": [ { "name": "Menu", "components": [ { "type": "SdUnit", "label": "small" } ] } ] }""");
        var host = files.Host();
        Assert.Null(host.LoadScene("Small"));
        var menu = host.Engine.ActiveScene.FindRoot("Menu")!;

        // Activation is not allowed yet, so the load may prepare the scene but must wait to take
        // over.
        var op = host.Engine.Scenes.LoadSceneAsync("Big");
        var seen = new List<float>();
        for (int frame = 0; frame < 12; frame++)
        {
            host.Step();
            seen.Add(op.Progress);
            Assert.Equal("Small", host.Engine.ActiveScene.Name);
            // A half-built scene must not leak into searches while the old one is still active.
            Assert.Null(host.Engine.Find("Unit0"));
        }

        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        Assert.True(seen.Distinct().Count() >= 4, $"progress should climb over several frames: {string.Join(", ", seen)}");
        // Equal to its own sorted copy means progress never falls; repeated values are fine.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(0.9f, seen[^1]);
        // Building the objects must not run their OnCreate; that waits for activation.
        Assert.DoesNotContain("big-0", SdUnit.CreatedLabels);

        op.AllowSceneActivation = true;
        host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", host.Engine.ActiveScene.Name);
        Assert.True(menu.IsDestroyed);
        var unit0 = host.Engine.Find("Unit0")!.GetComponent<SdUnit>()!;
        Assert.Equal("Unit59", unit0.buddy!.SceneObject.Name);
        Assert.Contains("big-0", SdUnit.CreatedLabels);
    }

    /// <summary>
    /// A name must match exactly, including case, without folder or extension. Files in a subfolder
    /// of scenes are not registered, so both spellings of Deep fail.
    /// </summary>
    [Theory]
    [InlineData("../scenes/Small")]
    [InlineData("scenes/Small")]
    [InlineData("Small.scene.json")]
    [InlineData("small")]
    [InlineData("sub/Deep")]
    [InlineData("Deep")]
    [InlineData("")]
    public void A_name_that_is_not_in_the_registry_is_unknown_and_the_known_names_are_listed(string name)
    {
        using var files = new SceneFiles();
        files.Write("scenes/Small.scene.json", """{ "objects": [] }""")
            .Write("scenes/Big.scene.json", """{ "objects": [] }""")
            .Write("scenes/sub/Deep.scene.json", """{ "objects": [] }""");
        var host = files.Host();

        Assert.False(host.Engine.Scenes.Exists(name));
        // The known names come sorted, though Small was written first.
        Assert.Equal("Unknown scene '" + name + "'. Known scenes: Big, Small.", host.LoadScene(name));
        Assert.Throws<UnknownSceneException>(() => host.Engine.Scenes.LoadSceneAsync(name));
    }

    [Fact]
    public void Stored_calls_reach_their_methods_with_the_argument_converted_and_start_up_calls_run_at_start()
    {
        using var files = new SceneFiles();
        var host = files.Load("Calls", """
            { "objects": [
              { "name": "Canvas", "children": [ { "name": "Menu", "components": [ { "type": "SdUnit", "label": "menu" } ] } ] },
              { "name": "Start", "components": [ { "type": "Button", "OnClick": [
                  { "target": "Canvas/Menu", "component": "SdUnit", "method": "Slow", "arg": 2 },
                  { "target": "Canvas/Menu", "component": "SdUnit", "method": "Pick", "arg": { "ref": "Canvas/Menu" } },
                  { "target": "Canvas/Menu", "component": "SdUnit", "method": "SetMode", "arg": "Survival" },
                  { "target": "Canvas/Menu", "component": "SdUnit", "method": "Ping" } ] } ] },
              { "name": "Boot", "components": [ { "type": "StartupCalls", "OnStartCalls": [
                  { "target": "Canvas/Menu", "component": "SdUnit", "method": "Hit", "arg": 3 } ] } ] }
            ] }
            """);
        var menu = host.Engine.ActiveScene.FindRoot("Canvas")!.Find("Menu")!.GetComponent<SdUnit>()!;
        // Loading alone must not fire the start-up call; it is due in the first frame.
        Assert.DoesNotContain("hit 3", menu.Journal);

        host.Step();
        host.Engine.ActiveScene.FindRoot("Start")!.GetComponent<Button>()!.OnClick.Invoke(host.Engine);

        // "hit 3" follows "start", so the call finds a started unit. The click's calls then run in
        // file order: 2 becomes a float, the object reference becomes the SdUnit on that object,
        // "Survival" becomes the enum value, and Ping is reached although it is private.
        Assert.Equal(new[] { "create", "enabled", "start", "hit 3", "slow 2", "pick menu", "mode Survival", "ping" }, menu.Journal);
    }
}
