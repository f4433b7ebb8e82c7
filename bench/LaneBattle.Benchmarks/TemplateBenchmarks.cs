/*
 * Measures what it costs to instantiate an object template and destroy the copy again. Setup
 * writes a small scene and a template as JSON into a temporary folder, starts a headless host on
 * that folder, loads the scene and fetches the template. MakeAndDestroy then fills _made with
 * copies under the scene's root object, destroys them and steps the host once. Cleanup deletes the
 * folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;

namespace LaneBattle.Benchmarks;

/// <summary>Copies of a unit-sized template (4 objects, 6 components, lists, a record, references) made and destroyed.</summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private const int Copies = 10_000;
    /// <summary>
    /// Allocated once and reused, so the array itself does not show up in the memory figures.
    /// </summary>
    private readonly SceneObject[] _made = new SceneObject[Copies];
    private string _root = "";
    private HeadlessHost _host = null!;
    private ObjectTemplate _template = null!;
    private SceneObject _area = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The new Guid gives each run its own folder, so Cleanup can delete the whole tree.
        _root = Path.Combine(Path.GetTempPath(), "lanebattle-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates", "units"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Bench.scene.json"), """{ "objects": [ { "name": "BattleAreaGroup" } ] }""");
        // The names in this text are links: "Body" and "Hp" must match the children's names, and
        // the component keys must match the fields of TemplateBenchUnit.
        File.WriteAllText(Path.Combine(_root, "templates", "units", "Shield.template.json"), """
            { "name": "Shield", "tag": "Player", "scale": [-1, 1],
              "components": [
                { "type": "TemplateBenchUnit", "health": 120, "speed": 1.5, "costs": [1, 2, 3], "skills": [ { "cooldown": 2, "damage": 10 }, { "cooldown": 5, "damage": 30 } ],
                  "targets": [], "body": { "ref": "Body" }, "healthText": { "ref": "Hp", "component": "Text" } },
                { "type": "Image", "Color": "#FFFFFF" } ],
              "children": [
                { "name": "Body", "components": [ { "type": "Image", "Color": [1, 1, 1, 0.5] } ] },
                { "name": "Hp", "position": [0, 90], "components": [ { "type": "Text", "Value": "120" } ] },
                { "name": "Detect", "components": [ { "type": "TemplateBenchUnit", "health": 1 } ] } ] }
            """);
        _host = HeadlessHost.WithSceneFiles(_root);
        _host.Engine.Log.MinimumLevel = LogLevel.None;
        // LoadScene returns an error text, or null on success. Throwing here stops the benchmark
        // before it measures a host without its scene.
        if (_host.LoadScene("Bench") is { } error) throw new InvalidOperationException(error);
        _area = _host.Engine.ActiveScene.FindRoot("BattleAreaGroup")!;
        // The key is the path below templates without the .template.json ending.
        _template = TemplateLibrary.Of(_host.Engine).Get("units/Shield");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>Makes 10,000 copies, destroys them and runs the frame that removes them; the time shown is per copy.</summary>
    [Benchmark(OperationsPerInvoke = Copies)]
    public void MakeAndDestroy()
    {
        for (int i = 0; i < Copies; i++) _made[i] = _template.Instantiate(new Vector3(i, 0, 0), Quaternion.Identity, _area);
        for (int i = 0; i < Copies; i++) SceneObject.Destroy(_made[i]);
        // One step serves the whole batch, so each copy's time includes a 10,000th of a frame.
        // Without it, destroyed objects would wait for removal and pile up between calls.
        _host.Step(1f / 60f);
    }
}
