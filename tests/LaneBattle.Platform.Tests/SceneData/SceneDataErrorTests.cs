/*
 * Checks that a broken scene or template file ends in one error that says where the fault is and
 * what was expected, and that a failed load leaves the running game alone. The theory writes a
 * scene from a case's object entries plus any extra files, then Build runs the scene's build job
 * to its end and hands back the failure. Most object entries come from Unit, which puts the
 * component under test on Canvas/Menu. The last test goes through the host instead, to see what
 * happens to the active scene and the log.
 */
using LaneBattle.Platform.SceneData;

namespace LaneBattle.Platform.Tests.SceneData;

public sealed class SceneDataErrorTests
{
    /// <summary>
    /// Build asks for the scene "Bad", so this path must keep that stem.
    /// </summary>
    private const string Scene = "scenes/Bad.scene.json";

    /// <summary>
    /// name, the scene's object entries, extra files (path, text, path, text...), then what the one error names:
    /// file, object path, component, field, and a piece of what was expected.
    /// </summary>
    public static TheoryData<string, string, string[], string, string, string, string, string> Cases => new()
    {
        { "unknown component type", Unit("\"type\": \"NoSuchThing\""), [], Scene, "Canvas/Menu", "NoSuchThing", "type", "a component class of the game or the platform, got \"NoSuchThing\"" },
        { "ambiguous short name", Unit("\"type\": \"SdTwin\""), [], Scene, "Canvas/Menu", "SdTwin", "type",
            "LaneBattle.Platform.Tests.SceneData.Twins.A.SdTwin, LaneBattle.Platform.Tests.SceneData.Twins.B.SdTwin" },
        { "unknown field", Unit("\"type\": \"SdUnit\", \"hitpoints\": 3"), [], Scene, "Canvas/Menu", "SdUnit", "hitpoints", "a member of SdUnit: " },
        { "private field not marked", Unit("\"type\": \"SdUnit\", \"_hidden\": 3"), [], Scene, "Canvas/Menu", "SdUnit", "_hidden", "a member of SdUnit: " },
        { "text for a number", Unit("\"type\": \"SdUnit\", \"hp\": \"ten\""), [], Scene, "Canvas/Menu", "SdUnit", "hp", "a whole number that fits int, got \"ten\"" },
        { "fraction for an int", Unit("\"type\": \"SdUnit\", \"hp\": 2.5"), [], Scene, "Canvas/Menu", "SdUnit", "hp", "a whole number that fits int, got 2.5" },
        { "float beyond the float range", Unit("\"type\": \"SdUnit\", \"speed\": 1e39"), [], Scene, "Canvas/Menu", "SdUnit", "speed", "a number from -3.4e38 to 3.4e38, got 1e39" },
        { "vector item beyond the float range", Unit("\"type\": \"SdUnit\", \"v4\": [1, 2, 3, -1e300]"), [], Scene, "Canvas/Menu", "SdUnit", "v4", "each a number from -3.4e38 to 3.4e38, got -1e300" },
        { "scale beyond the float range", """{ "name": "Canvas", "scale": 4e38 }""", [], Scene, "Canvas", "", "scale", "a number from -3.4e38 to 3.4e38" },
        { "font size out of its range", Unit("\"type\": \"Text\", \"FontSize\": -4"), [], Scene, "Canvas/Menu", "Text", "FontSize", "a value from 1 to 1000, got -4" },
        { "unknown enum name", Unit("\"type\": \"SdUnit\", \"mode\": \"Hard\""), [], Scene, "Canvas/Menu", "SdUnit", "mode", "one of Normal, Survival, Tutorial, got \"Hard\"" },
        { "short vector", Unit("\"type\": \"SdUnit\", \"v4\": [1, 2]"), [], Scene, "Canvas/Menu", "SdUnit", "v4", "[x, y, z, w], got an array of 2" },
        { "bad item in a record list", Unit("\"type\": \"SdUnit\", \"waves\": [ { \"count\": 1 }, { \"ids\": [1, true] } ]"), [], Scene, "Canvas/Menu", "SdUnit", "waves[1].ids[1]", "a whole number that fits int, got true" },
        { "reference to nothing", Unit("\"type\": \"SdUnit\", \"other\": { \"ref\": \"Canvas/Nowhere\" }"), [], Scene, "Canvas/Menu", "SdUnit", "other", "\"Canvas/Nowhere\" has no 'Nowhere'" },
        { "reference to a missing component", Unit("\"type\": \"SdUnit\", \"image\": { \"ref\": \"Canvas\" }"), [], Scene, "Canvas/Menu", "SdUnit", "image", "a component Image on 'Canvas', which has none" },
        { "missing asset", Unit("\"type\": \"SdUnit\", \"picture\": { \"asset\": \"ui/none.png\" }"), [], Scene, "Canvas/Menu", "SdUnit", "picture", "file not found" },
        { "missing sprite", Unit("\"type\": \"SdUnit\", \"sprite\": { \"atlas\": \"sprites/ui\", \"sprite\": \"Nope\" }"),
            ["sprites/ui.atlas.json", """{ "image": "ui.png", "sprites": [ { "name": "Yes", "rect": [0, 0, 4, 4] } ] }""", "sprites/ui.png", "PNG"],
            Scene, "Canvas/Menu", "SdUnit", "sprite", "no sprite \"Nope\"" },
        { "missing template", Unit("\"type\": \"SdUnit\", \"spawn\": { \"template\": \"units/Nope\" }"), [], Scene, "Canvas/Menu", "SdUnit", "spawn", "got \"units/Nope\"" },
        { "call to a missing method", Unit("\"type\": \"Button\", \"OnClick\": [ { \"target\": \"Canvas\", \"component\": \"SdUnit\", \"method\": \"Missing\" } ]", canvasUnit: true),
            [], Scene, "Canvas/Menu", "Button", "OnClick[0].method", "a method SdUnit.Missing with no parameter" },
        { "call with an argument no overload takes", Unit("\"type\": \"Button\", \"OnClick\": [ { \"target\": \"Canvas\", \"component\": \"SdUnit\", \"method\": \"Hit\", \"arg\": \"x\" } ]", canvasUnit: true),
            [], Scene, "Canvas/Menu", "Button", "OnClick[0].method", "a method SdUnit.Hit with one parameter that takes \"x\"" },
        { "call to a missing target", Unit("\"type\": \"Button\", \"OnClick\": [ { \"target\": \"Ghost\", \"component\": \"SdUnit\", \"method\": \"Ping\" } ]"),
            [], Scene, "Canvas/Menu", "Button", "OnClick[0].target", "has no 'Ghost'" },
        { "value its setter refuses", Unit("\"type\": \"SdUnit\", \"Armour\": -2"), [], Scene, "Canvas/Menu", "SdUnit", "Armour", "a value the member accepts (armour cannot be negative" },
        { "value a template's setter refuses", """{ "name": "B", "template": "ui/Soft" }""",
            ["templates/ui/Soft.template.json", """{ "name": "Soft", "components": [ { "type": "SdUnit", "Armour": -1 } ] }"""],
            "templates/ui/Soft.template.json", "Soft", "SdUnit", "Armour", "armour cannot be negative" },
        { "component's own check", Unit("\"type\": \"SdChecked\", \"radius\": -1"), [], Scene, "Canvas/Menu", "SdChecked", "radius", "a radius above 0" },
        { "misspelt object key", """{ "name": "Canvas", "positon": [1, 2] }""", [], Scene, "Canvas", "", "positon", "one of the keys name, tag" },
        { "components placed before on a plain entry", """{ "name": "Canvas", "componentsBefore": [ { "type": "SdUnit" } ] }""", [], Scene, "Canvas", "", "componentsBefore",
            "componentsBefore only on a template instance" },
        { "override of a missing component", """{ "name": "B", "template": "ui/Plain", "overrides": { "Image.Color": "#FFFFFF" } }""",
            ["templates/ui/Plain.template.json", """{ "name": "Plain", "components": [ { "type": "SdUnit" } ] }"""],
            Scene, "B", "", "overrides.Image.Color", "a component Image on 'B', which has none" },
        { "broken template", """{ "name": "B", "template": "ui/Broken" }""",
            ["templates/ui/Broken.template.json", """{ "name": "Broken", "children": [ { "name": "Icon", "components": [ { "type": "SdUnit", "hp": true } ] } ] }"""],
            "templates/ui/Broken.template.json", "Broken/Icon", "SdUnit", "hp", "a whole number that fits int, got true" },
        { "template check", """{ "name": "B", "template": "ui/Zero" }""",
            ["templates/ui/Zero.template.json", """{ "name": "Zero", "components": [ { "type": "SdChecked", "radius": 0 } ] }"""],
            "templates/ui/Zero.template.json", "Zero", "SdChecked", "radius", "a radius above 0" },
        { "template that contains itself", """{ "name": "B", "template": "ui/Loop" }""",
            ["templates/ui/Loop.template.json", """{ "name": "Loop", "children": [ { "name": "Again", "template": "ui/Loop" } ] }"""],
            "templates/ui/Loop.template.json", "Loop", "", "template", "does not contain itself" },
        { "template reference in a template that does not resolve", """{ "name": "B", "template": "ui/Lost" }""",
            ["templates/ui/Lost.template.json", """{ "name": "Lost", "components": [ { "type": "SdUnit", "other": { "ref": "Canvas" } } ] }"""],
            "templates/ui/Lost.template.json", "Lost", "SdUnit", "other", "a path from the template's root" },
    };

    /// <summary>
    /// The file and object path follow the place where the fault is written. A bad value inside a
    /// template names the template file and a path from its root, such as Broken/Icon, not the
    /// instance "B" that uses it. A bad override is written in the scene, so it names the scene
    /// file and "B". The component is empty when the fault belongs to the object entry itself, as
    /// with a misspelt object key.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_fails_with_one_error_saying_where_and_what(string name, string objects, string[] extraFiles,
        string file, string objectPath, string component, string field, string expected)
    {
        // The name labels the case in the test output and takes no part in the checks.
        _ = name;
        using var files = new SceneFiles();
        // The array holds path and text in turn, hence the step of two. The missing sprite case
        // has four items: the atlas path and its JSON at 0 and 1, the image path and a filler text
        // at 2 and 3.
        for (int i = 0; i < extraFiles.Length; i += 2)
        {
            // For an image the second item is not read: a 16 by 16 header is written in its place.
            // The filler still has to be there to keep the pairs aligned for entries that follow.
            if (extraFiles[i].EndsWith(".png", StringComparison.Ordinal)) files.WritePng(extraFiles[i], 16, 16);
            else files.Write(extraFiles[i], extraFiles[i + 1]);
        }
        // The case's text goes inside the "objects" array, so it must be one or more complete
        // object entries without the enclosing brackets.
        files.Write(Scene, $$"""{ "objects": [ {{objects}} ] }""");

        var error = Build(files);

        // Comparing the four parts as one tuple shows them together when a case fails. Indexes in
        // a field count from zero: waves[1].ids[1] is the "true" in the second wave's list [1,
        // true].
        Assert.Equal((file, objectPath, component, field), (error.File, error.ObjectPath, error.Component, error.Field));
        // A piece is enough, so wording around it may change without touching the cases. The
        // offending value is often part of that piece, written as in the file: 2.5 is quoted back
        // as 2.5, and 1e39, which a double can hold but a float cannot, as 1e39.
        Assert.Contains(expected, error.Expected);
        // The message has to lead with the file, because the log and the host show the message and
        // not the separate parts.
        Assert.StartsWith(file, error.Message);
    }

    /// <summary>
    /// Line and column count from 1, and a comment line counts as a line. The fourth line is
    /// indented by two spaces and lacks a comma after "B"; the quote that opens "tag" is its 17th
    /// character, and that is where the reader gives up.
    /// </summary>
    [Fact]
    public void Bad_json_names_the_line_and_column()
    {
        using var files = new SceneFiles();
        files.Write(Scene, "{ \"objects\": [\n  // comments and trailing commas are fine,\n  { \"name\": \"A\", },\n  { \"name\": \"B\" \"tag\": \"T\" }\n] }");

        var error = Build(files);

        Assert.Equal(Scene, error.File);
        Assert.Contains("valid JSON at line 4, column 17", error.Expected);
    }

    /// <summary>
    /// The bad scene has a sound object, Early, ahead of the faulty one, Late. That order matters:
    /// it would expose a loader that starts objects as it reads them, before it has seen the whole
    /// file.
    /// </summary>
    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_running_scene_and_runs_nothing_of_the_new_one()
    {
        using var files = new SceneFiles();
        files.Write("scenes/Good.scene.json", """{ "objects": [ { "name": "Keeper", "components": [ { "type": "SdUnit", "label": "good-keeper" } ] } ] }""")
            .Write(Scene, """{ "objects": [ { "name": "Early", "components": [ { "type": "SdUnit", "label": "bad-early" } ] }, { "name": "Late", "components": [ { "type": "SdUnit", "hp": "x" } ] } ] }""");
        var host = files.Host();
        // LoadScene returns null on success and the error text on failure, so this confirms there
        // is a running scene to protect.
        Assert.Null(host.LoadScene("Good"));
        var keeper = host.Engine.ActiveScene.FindRoot("Keeper")!;

        var error = host.LoadScene("Bad");
        // The scene change by name fails on purpose too: it must be logged, not fail the run.
        host.FailOnError = false;
        // The second attempt takes the engine's own route, which returns no error to the caller;
        // the log is where its failure shows.
        host.Engine.Scenes.LoadScene("Bad");
        // One frame is run so that a scene change put off until the frame would have happened
        // before the checks.
        host.Step();

        Assert.Contains("scenes/Bad.scene.json: object 'Late', component 'SdUnit', field 'hp'", error);
        Assert.Equal("Good", host.Engine.ActiveScene.Name);
        // The active scene's name alone would not show a scene that was emptied or rebuilt, so the
        // object found earlier is checked too.
        Assert.False(keeper.IsDestroyed);
        // SdUnit records its label in OnCreate, so a missing label proves Early never got that
        // call. The queue is shared by the whole test run, which is why the label must be used
        // nowhere else.
        Assert.DoesNotContain("bad-early", SdUnit.CreatedLabels);
        // One line for each of the two attempts: the direct load and the change by name.
        Assert.Equal(2, host.LogSink.Lines.Count(l => l.Message.StartsWith("Scene 'Bad' failed to load", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The caller must have written the scene "Bad" first. The build goes into a separate scratch
    /// scene, so the active scene is not involved.
    /// </summary>
    private static SceneDataException Build(SceneFiles files)
    {
        var host = files.Host();
        var source = (SceneFileSource)host.Engine.Scenes.Source!;
        var job = (SceneFileBuildJob)source.BeginBuild("Bad", host.Engine.Scenes.NewScene("Scratch"));
        job.Step(int.MaxValue);
        // A failed job has to count as finished too, or whoever steps it would go on waiting.
        Assert.True(job.IsDone);
        // The text and the exception are two views of one result: both null after a good build,
        // the same message after a failed one.
        Assert.Equal(job.Error, job.Failure?.Message);
        // For a file that loaded this is null, and the caller's first read of the error then fails
        // the test.
        return job.Failure!;
    }

    /// <summary>
    /// Takes the members of one component without the braces around them, such as a type and an
    /// "hp" of 2.5, and puts it on Menu under Canvas. With canvasUnit set, Canvas gets an SdUnit of
    /// its own, so a stored call aimed at it gets past the target and component and fails on the
    /// method, as those cases need. Otherwise Canvas has no components, which the case of a
    /// reference to a missing Image relies on.
    /// </summary>
    private static string Unit(string component, bool canvasUnit = false) =>
        $$"""{ "name": "Canvas", "components": [ {{(canvasUnit ? "{ \"type\": \"SdUnit\" }" : "")}} ], "children": [ { "name": "Menu", "components": [ { {{component}} } ] } ] }""";
}
