/*
 * Checks how a scene or template file turns one "repeat" node into several child objects, and how
 * it reports a node it cannot use. The first two tests load files through a SceneFiles folder and
 * inspect the built objects, once with a list on another object of the scene and once with a list
 * on the template's own root. The theory wraps a broken node in the shared Roster and Bar objects,
 * runs the build job by hand and compares the parts of the one error it ends with.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.SceneData;

namespace LaneBattle.Platform.Tests.SceneData;

/// <summary>Repeat nodes: one object entry copied per item of a list the same file writes.</summary>
public sealed class RepeatEntryTests
{
    /// <summary>
    /// The stem must stay "Bad", because the theory asks the scene source for a scene of that name.
    /// </summary>
    private const string Scene = "scenes/Bad.scene.json";

    /// <summary>
    /// Offers one target per kind of list fault: "names" is a good list of two, "label" is a text
    /// and not a list, "waves" has an item without a name, and "costs" is left unwritten. Adding
    /// "costs" here would break the case that expects it to be missing.
    /// </summary>
    private const string Roster = """{ "name": "Roster", "components": [ { "type": "SdUnit", "names": ["Shield", "Dog"], "label": "x", "waves": [ { "count": 1 } ] } ] }""";

    /// <summary>
    /// The siblings on both sides show where the copies land: they must take the node's own place
    /// between Title and Last, not go to the end. With the doubled dollar sign, single braces are
    /// plain JSON and only double braces are filled in by C#.
    /// </summary>
    private static string Bar(string repeat) => $$"""{ "name": "Bar", "children": [ { "name": "Title" }, {{repeat}}, { "name": "Last" } ] }""";

    /// <summary>
    /// Values are computed as from + index * step, so "x" is -80 for copy 0 and -80 + 160 = 80 for
    /// copy 1. A text that is nothing but a placeholder can fill a number field, as "hp" and
    /// "speed" show.
    /// </summary>
    [Fact]
    public void Copies_come_in_the_list_order_with_their_placeholders_filled_and_references_reach_them()
    {
        using var files = new SceneFiles();
        var host = files.Load("Row", $$"""
            { "objects": [
              {{Roster}},
              {{Bar("""
                { "repeat": "Roster:SdUnit.names", "values": { "x": { "from": -80, "step": 160 } },
                  "entry": { "name": "Button{index}", "position": ["{x}", 5],
                    "components": [ { "type": "SdUnit", "label": "{entry} #{index} {not a name}", "hp": "{index}", "speed": "{x}",
                                      "other": { "ref": "Bar/Button{index}/Label{index}" } } ],
                    "children": [ { "name": "Label{index}" } ] } }
                """)}},
              { "name": "Pointer", "components": [ { "type": "SdUnit", "buddy": { "ref": "Bar/Button1" } } ] }
            ] }
            """);
        var scene = host.Engine.ActiveScene;
        var bar = scene.FindRoot("Bar")!;

        Assert.Equal(new[] { "Title", "Button0", "Button1", "Last" }, bar.Children.Select(c => c.Name));
        // Index 2 is the second copy, Button1, since Title takes index 0.
        var second = bar.Children[2];
        var unit = second.GetComponent<SdUnit>()!;
        Assert.Equal(new Vector3(80, 5, 0), second.LocalPosition);
        // "{not a name}" survives as written, while "{entry}" and "{index}" in the same text are
        // replaced by "Dog" and 1.
        Assert.Equal(("Dog #1 {not a name}", 1, 80f), (unit.label, unit.hp, unit.speed));
        // The placeholders inside the reference are filled per copy as well: copy 1 looks up
        // Bar/Button1/Label1, its own child.
        Assert.Same(second.Find("Label1"), unit.other);
        Assert.Equal(-80f, bar.Children[1].GetComponent<SdUnit>()!.speed);
        // An object outside the repeat can name a copy by its finished name, so references must be
        // resolved after the copies exist.
        Assert.Same(unit, scene.FindRoot("Pointer")!.GetComponent<SdUnit>()!.buddy);
    }

    /// <summary>
    /// In a template the list path has no object part: "SdUnit.names" means the component on the
    /// template's root. The reference "Cell{index}" likewise starts from that root.
    /// </summary>
    [Fact]
    public void A_template_repeats_over_its_own_list_and_every_copy_points_into_itself()
    {
        using var files = new SceneFiles();
        files.Write("templates/ui/Row.template.json", """
            { "name": "Row", "components": [ { "type": "SdUnit", "names": ["a", "b", "c"], "costs": [] } ],
              "children": [
                { "repeat": "SdUnit.names", "entry": { "name": "Cell{index}", "components": [ { "type": "SdUnit", "label": "{entry}", "buddy": { "ref": "Cell{index}" } } ] } },
                { "repeat": "SdUnit.costs", "entry": { "name": "Never{index}" } } ] }
            """);
        // Two instances of one template are needed here: with both holding a Cell2, a reference
        // that escaped its instance would reach the wrong one.
        var host = files.Load("Rows", """{ "objects": [ { "name": "One", "template": "ui/Row" }, { "name": "Two", "template": "ui/Row" } ] }""");
        var scene = host.Engine.ActiveScene;

        foreach (var root in new[] { scene.FindRoot("One")!, scene.FindRoot("Two")! })
        {
            // The exact list also covers the second node: "costs" is empty, so it yields no Never
            // objects and no error.
            Assert.Equal(new[] { "Cell0", "Cell1", "Cell2" }, root.Children.Select(c => c.Name));
            var cell = root.Children[2].GetComponent<SdUnit>()!;
            Assert.Equal("c", cell.label);
            Assert.Same(cell, cell.buddy);
        }
    }

    /// <summary>name, the repeat node, then what the one error names: object path, field, and a piece of what was expected.</summary>
    public static TheoryData<string, string, string, string, string> Errors => new()
    {
        { "list on an object that is not there", """{ "repeat": "Nowhere:SdUnit.names", "entry": { "name": "B{index}" } }""",
            "Bar/B{index}", "repeat", "the scene has no 'Nowhere'" },
        { "no such component on the object", """{ "repeat": "Roster:SdChecked.names", "entry": { "name": "B{index}" } }""",
            "Bar/B{index}", "repeat", "a component SdChecked written on 'Roster' in this file" },
        { "field the file does not write", """{ "repeat": "Roster:SdUnit.costs", "entry": { "name": "B{index}" } }""",
            "Bar/B{index}", "repeat", "field 'costs' of the SdUnit on 'Roster', which this file does not write" },
        { "field that is not a list", """{ "repeat": "Roster:SdUnit.label", "entry": { "name": "B{index}" } }""",
            "Bar/B{index}", "repeat", "a list in field 'label' of the SdUnit on 'Roster', got \"x\"" },
        { "a scene list without an object path", """{ "repeat": "SdUnit.names", "entry": { "name": "B{index}" } }""",
            "Bar/B{index}", "repeat", "as \"Child/Path:Component.field\", got \"SdUnit.names\"" },
        { "an item with no name for {entry}", """{ "repeat": "Roster:SdUnit.waves", "entry": { "name": "B{index}", "components": [ { "type": "SdUnit", "label": "{entry}" } ] } }""",
            "Bar/B{index}", "entry.components[0].label", "item 0 of the repeated list has none" },
        { "a placeholder the repeat does not define", """{ "repeat": "Roster:SdUnit.names", "entry": { "name": "B{index}", "components": [ { "type": "SdUnit", "hp": "{idx}" } ] } }""",
            "Bar/B{index}", "entry.components[0].hp", "a placeholder of the repeat (index, entry), got {idx}" },
        { "a misspelt key", """{ "repeat": "Roster:SdUnit.names", "value": {}, "entry": { "name": "B{index}" } }""",
            "Bar/B{index}", "value", "one of the keys of a repeat node: repeat, values, entry" },
        { "a value that is not a number", """{ "repeat": "Roster:SdUnit.names", "values": { "x": { "from": 0, "step": "wide" } }, "entry": { "name": "B{index}" } }""",
            "Bar/B{index}", "values.x.step", "a number, got \"wide\"" },
        { "a repeat inside a repeat", """{ "repeat": "Roster:SdUnit.names", "entry": { "name": "B{index}", "children": [ { "repeat": "Roster:SdUnit.names", "entry": {} } ] } }""",
            "Bar/B{index}", "entry.children[0]", "a repeat node cannot stand inside another one's entry" },
        { "a copy that is wrong once filled", """{ "repeat": "Roster:SdUnit.names", "entry": { "name": "B{index}", "components": [ { "type": "SdUnit", "hp": "{entry}" } ] } }""",
            "Bar/B0", "hp", "a whole number that fits int, got \"Shield\"" },
    };

    /// <summary>
    /// Faults in the node itself are reported against the unfilled name "Bar/B{index}", with the
    /// field as a path inside the node, such as entry.components[0].hp. A fault that appears after
    /// filling names the real copy: "Shield" does not fit "hp", so the first copy, Bar/B0, is
    /// reported with the plain field "hp".
    /// </summary>
    [Theory]
    [MemberData(nameof(Errors))]
    public void A_broken_repeat_fails_the_file_naming_the_object_and_field(string name, string repeat, string objectPath, string field, string expected)
    {
        // The name tells the cases apart in the test output; no check depends on it.
        _ = name;
        using var files = new SceneFiles();
        files.Write(Scene, $$"""{ "objects": [ {{Roster}}, {{Bar(repeat)}} ] }""");

        var host = files.Host();
        // The job is driven directly because its Failure carries the file, object path and field
        // as separate values, where the host's LoadScene returns a text.
        var source = (SceneFileSource)host.Engine.Scenes.Source!;
        var job = (SceneFileBuildJob)source.BeginBuild("Bad", host.Engine.Scenes.NewScene("Scratch"));
        // The largest possible budget lets a single call carry the build through to its failure.
        job.Step(int.MaxValue);
        // No failure means the broken node was accepted, so the test stops with that message
        // before reading any error part.
        var error = job.Failure ?? throw new Xunit.Sdk.XunitException("the file loaded");

        Assert.Equal((Scene, objectPath, field), (error.File, error.ObjectPath, error.Field));
        Assert.Contains(expected, error.Expected);
    }
}
