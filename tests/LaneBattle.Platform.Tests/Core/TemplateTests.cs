using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Tests.SceneData;

namespace LaneBattle.Platform.Tests.Core;

public sealed class TemplateTests
{
    private const string Shield = """
        { "name": "Shield", "position": [0, 40],
          "components": [ { "type": "SdUnit", "hp": 5, "costs": [1, 2], "names": ["a"],
                            "waves": [ { "count": 1, "ids": [1] } ], "wave": { "count": 2, "ids": [3], "boss": { "kind": "Ogre" } },
                            "other": { "ref": "Body/Hand" }, "buddy": { "ref": "Body" } } ],
          "children": [ { "name": "Body", "components": [ { "type": "SdUnit", "label": "body", "other": { "ref": "." } } ],
                          "children": [ { "name": "Hand" } ] } ] }
        """;

    [Fact]
    public void Copies_get_the_template_values_in_collections_of_their_own()
    {
        using var files = new SceneFiles();
        files.Write("templates/units/Shield.template.json", Shield);
        var host = files.Load("T", """{ "objects": [] }""");
        var template = TemplateLibrary.Of(host.Engine).Get("units/Shield");

        var a = template.Instantiate().GetComponent<SdUnit>()!;
        a.costs[0] = 99;
        a.names.Add("b");
        a.waves[0].ids.Add(2);
        a.waves.Add(new SdWave());
        a.wave!.ids.Add(4);
        a.wave.boss!.kind = "Troll";
        var b = template.Instantiate().GetComponent<SdUnit>()!;

        Assert.Equal(5, b.hp);
        Assert.Equal(new[] { 1, 2 }, b.costs);
        Assert.Equal(new[] { "a" }, b.names);
        Assert.Single(b.waves);
        Assert.Equal(new[] { 1 }, b.waves[0].ids);
        Assert.Equal(new[] { 3 }, b.wave!.ids);
        Assert.Equal("Ogre", b.wave.boss!.kind);
    }

    [Fact]
    public void References_inside_a_template_point_into_each_copy()
    {
        using var files = new SceneFiles();
        files.Write("templates/units/Shield.template.json", Shield);
        var host = files.Load("T", """{ "objects": [] }""");
        var template = TemplateLibrary.Of(host.Engine).Get("units/Shield");

        var first = template.Instantiate();
        var second = template.Instantiate();

        foreach (var copy in new[] { first, second })
        {
            var unit = copy.GetComponent<SdUnit>()!;
            var body = copy.Find("Body")!;
            Assert.Same(copy.Find("Body/Hand"), unit.other);
            Assert.Same(body.GetComponent<SdUnit>(), unit.buddy);
            Assert.Same(copy, body.GetComponent<SdUnit>()!.other);
        }
    }

    [Fact]
    public void A_copy_is_active_at_once_starts_later_with_fields_set_after_the_copy_and_sits_where_asked()
    {
        using var files = new SceneFiles();
        files.Write("templates/units/Shield.template.json", Shield);
        var host = files.Load("T", """{ "objects": [ { "name": "Area", "position": [100, 0], "scale": [2, 2] } ] }""");
        var area = host.Engine.ActiveScene.FindRoot("Area")!;
        var template = TemplateLibrary.Of(host.Engine).Get("units/Shield");

        var placed = template.Instantiate(new Vector3(10, 5, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), area);
        var unit = placed.GetComponent<SdUnit>()!;
        Assert.Equal(new[] { "create", "enabled" }, unit.Journal);
        unit.hp = 77;
        var kept = template.Instantiate(area);
        host.Step();

        Assert.Equal(77, unit.HpAtStart);
        Assert.Equal(new[] { "create", "enabled", "start" }, unit.Journal);
        Assert.Same(area, placed.Parent);
        Assert.True(Vector3.Distance(new Vector3(10, 5, 0), placed.Position) < 1e-4f, $"world position {placed.Position}");
        Assert.Equal(90f, placed.EulerAnglesWorld.Z, 3);
        Assert.Equal(new Vector3(0, 40, 0), kept.LocalPosition);
        Assert.Same(host.Engine.ActiveScene, template.Instantiate(null).Scene);
    }

    [Fact]
    public void Overrides_change_only_their_instance_and_nested_templates_keep_their_own_references()
    {
        using var files = new SceneFiles();
        files.Write("templates/ui/SpawnButton.template.json", """
                { "name": "SpawnButton", "components": [ { "type": "SdUnit", "hp": 1, "buddy": { "ref": "Icon" } } ],
                  "children": [ { "name": "Icon", "components": [ { "type": "SdUnit", "label": "icon" } ] } ] }
                """)
            .Write("templates/ui/Bar.template.json", """
                { "name": "Bar", "children": [
                    { "name": "First", "template": "ui/SpawnButton", "overrides": { "Icon:SdUnit.label": "first-icon" } },
                    { "name": "Second", "template": "ui/SpawnButton" } ] }
                """);
        var host = files.Load("T", """
            { "objects": [
                { "name": "Target" },
                { "name": "Bar", "template": "ui/Bar", "position": [3, 4],
                  "overrides": { "First:SdUnit.hp": 5, "First/Icon:SdUnit.other": { "ref": "Target" } } },
                { "name": "Unit0", "template": "ui/SpawnButton", "tag": "Spawn", "overrides": { "SdUnit.hp": 0 } }
            ] }
            """);
        var scene = host.Engine.ActiveScene;
        var bar = scene.FindRoot("Bar")!;
        SdUnit At(string path) => bar.Find(path)!.GetComponent<SdUnit>()!;

        Assert.Equal(new Vector3(3, 4, 0), bar.LocalPosition);
        Assert.Equal((5, 1), (At("First").hp, At("Second").hp));
        Assert.Equal(("first-icon", "icon"), (At("First/Icon").label, At("Second/Icon").label));
        Assert.Same(scene.FindRoot("Target"), At("First/Icon").other);
        Assert.Null(At("Second/Icon").other);
        Assert.Same(At("First/Icon"), At("First").buddy);
        Assert.Same(At("Second/Icon"), At("Second").buddy);
        var unit0 = scene.FindRoot("Unit0")!;
        Assert.Equal((0, "Spawn"), (unit0.GetComponent<SdUnit>()!.hp, unit0.Tag));

        var fresh = TemplateLibrary.Of(host.Engine).Get("ui/SpawnButton").Instantiate();
        Assert.Equal((1, "icon"), (fresh.GetComponent<SdUnit>()!.hp, fresh.Find("Icon")!.GetComponent<SdUnit>()!.label));
    }

    [Fact]
    public void A_components_key_attaches_entries_to_a_descendant_of_that_instance_only()
    {
        using var files = new SceneFiles();
        files.Write("templates/ui/Panel.template.json", """
                { "name": "Panel", "children": [ { "name": "Icon", "components": [ { "type": "SdUnit", "label": "icon" } ] } ] }
                """);
        var host = files.Load("T", """
            { "objects": [
                { "name": "Target" },
                { "name": "A", "template": "ui/Panel", "overrides": {
                    "Icon:components": [ { "type": "SdUnit", "label": "added", "other": { "ref": "Target" } } ],
                    "Icon:SdUnit.other": { "ref": "A" } } },
                { "name": "B", "template": "ui/Panel" }
            ] }
            """);
        var scene = host.Engine.ActiveScene;

        var units = scene.FindRoot("A")!.Find("Icon")!.GetComponents<SdUnit>();
        Assert.Equal(new[] { "icon", "added" }, new[] { units[0].label, units[1].label });
        Assert.Same(scene.FindRoot("A"), units[0].other);
        Assert.Same(scene.FindRoot("Target"), units[1].other);
        Assert.Single(scene.FindRoot("B")!.Find("Icon")!.GetComponents<SdUnit>());
    }

    [Fact]
    public void An_instance_attaches_its_components_before_and_after_the_templates_own_in_the_order_written()
    {
        using var files = new SceneFiles();
        files.Write("templates/ui/Body.template.json", """
                { "name": "Body", "components": [ { "type": "SdUnit", "label": "shared-1" }, { "type": "SdUnit", "label": "shared-2" } ] }
                """);
        var host = files.Load("T", """
            { "objects": [
                { "name": "Kind", "template": "ui/Body",
                  "components": [ { "type": "SdUnit", "label": "after-1" }, { "type": "SdUnit", "label": "after-2" } ],
                  "componentsBefore": [ { "type": "SdUnit", "label": "before-1", "buddy": { "ref": "Kind" } }, { "type": "SdUnit", "label": "before-2" } ],
                  "overrides": { "SdUnit.hp": 7 } }
            ] }
            """);
        var kind = host.Engine.ActiveScene.FindRoot("Kind")!;

        var units = kind.GetComponents<SdUnit>();
        Assert.Equal(new[] { "before-1", "before-2", "shared-1", "shared-2", "after-1", "after-2" }, units.Select(u => u.label).ToArray());
        // An override reaches the first component of its type, which is now the kind's own.
        Assert.Equal(7, units[0].hp);
        Assert.Same(units[0], units[0].buddy);
    }
}
