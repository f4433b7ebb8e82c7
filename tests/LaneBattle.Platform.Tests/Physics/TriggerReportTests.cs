using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.Physics;

public class TriggerReportTests
{
    private const float Step = 0.02f; // one frame of this length runs exactly one physics step

    /// <summary>
    /// "Area": a trigger circle of radius 10 at the origin whose recorder also hears stays. "Unit": a solid 2×2
    /// box that starts far away, with a recorder that has no stay handler. Script words: in, out, step,
    /// off/on (the unit's collider), kill (destroy that collider), destroy (the unit), hide/show (deactivate,
    /// reactivate the unit), mute/unmute (disable, enable the area's recorder), deaf (disable the unit's
    /// recorder), listen (add a second, stay-hearing recorder "late" to the unit), solid (the area stops being a trigger),
    /// apart/meet (the layer matrix parts the two layers, then lets them meet again), peek (read the unit box's
    /// bounds, which brings its shape up to date before the step does). Each step ends with "|".
    /// </summary>
    [Theory]
    [InlineData("in step step step out step", "area+Unit unit+Area | area~Unit | area~Unit | area-Unit unit-Area |")]
    [InlineData("step step", "| |")]
    [InlineData("in step off step step on step", "area+Unit unit+Area | area-Unit unit-Area | | area+Unit unit+Area |")]
    [InlineData("in step off on step", "area+Unit unit+Area | area-Unit unit-Area area+Unit unit+Area |")]
    [InlineData("off in step on step", "| area+Unit unit+Area |")]
    [InlineData("in step kill step step", "area+Unit unit+Area | area~Unit | area-Unit unit-Area |")]
    [InlineData("in step destroy step step step", "area+Unit unit+Area | area~Unit | area-Unit | |")]
    [InlineData("in step hide step show step", "area+Unit unit+Area | area-Unit | area+Unit unit+Area |")]
    [InlineData("mute in step out step", "unit+Area | unit-Area |")]
    [InlineData("mute deaf in step unmute step step", "| area+Unit | area~Unit |")]
    [InlineData("mute deaf in step listen step step step", "| | late+Area | late~Area |")]
    [InlineData("solid in step step", "| |")]
    [InlineData("apart in step meet step", "| area+Unit unit+Area |")]
    [InlineData("in step step out peek step", "area+Unit unit+Area | area~Unit | area-Unit unit-Area |")]
    [InlineData("in step step in step", "area+Unit unit+Area | area~Unit | area~Unit |")]
    public void Reports_follow_the_overlap_and_the_switches(string script, string expected)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var journal = new List<string>();

        var area = scene.CreateObject("Area");
        var areaShape = area.AddComponent<CircleCollider2D>();
        areaShape.Radius = 10f;
        areaShape.IsTrigger = true;
        var areaRecorder = area.AddComponent<StayRecorder>();
        areaRecorder.Journal = journal;
        areaRecorder.Label = "area";

        var unit = scene.CreateObject("Unit");
        unit.LocalPosition = new Vector3(100f, 0f, 0f);
        var box = unit.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 2f);
        var unitRecorder = unit.AddComponent<TriggerRecorder>();
        unitRecorder.Journal = journal;
        unitRecorder.Label = "unit";
        host.Step(Step); // start-ups

        foreach (var word in script.Split(' '))
        {
            switch (word)
            {
                case "in": unit.LocalPosition = new Vector3(5f, 0f, 0f); break;
                case "out": unit.LocalPosition = new Vector3(100f, 0f, 0f); break;
                case "step": host.Step(Step); journal.Add("|"); break;
                case "off": box.Enabled = false; break;
                case "on": box.Enabled = true; break;
                case "kill": SceneObject.Destroy(box); break;
                case "destroy": SceneObject.Destroy(unit); break;
                case "hide": unit.SetActive(false); break;
                case "show": unit.SetActive(true); break;
                case "mute": areaRecorder.Enabled = false; break;
                case "unmute": areaRecorder.Enabled = true; break;
                case "deaf": unitRecorder.Enabled = false; break;
                case "listen":
                    var late = unit.AddComponent<StayRecorder>();
                    late.Journal = journal;
                    late.Label = "late";
                    break;
                case "solid": areaShape.IsTrigger = false; break;
                case "apart":
                    areaShape.Layer = 1;
                    box.Layer = 2;
                    host.Engine.Physics.SetLayerCollision(1, 2, false);
                    break;
                case "meet": host.Engine.Physics.SetLayerCollision(1, 2, true); break;
                case "peek": _ = box.Bounds; break;
                default: throw new ArgumentException(word);
            }
        }

        Assert.Equal(expected, string.Join(" ", journal));
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// A unit under a holder sits in a small area and keeps the pair while nothing moves; then the holder moves,
    /// grows or half-turns, which carries the unit out, and placing the unit back by its world position (under
    /// the holder as it is now) brings it in again.
    /// </summary>
    [Theory]
    [InlineData("move")]
    [InlineData("scale")]
    [InlineData("turn")]
    public void A_pair_follows_a_side_carried_by_its_parent(string how)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var journal = new List<string>();
        var area = scene.CreateObject("Area");
        area.LocalPosition = new Vector3(8f, 0f, 0f);
        var circle = area.AddComponent<CircleCollider2D>();
        circle.Radius = 3f;
        circle.IsTrigger = true;
        var recorder = area.AddComponent<StayRecorder>();
        recorder.Journal = journal;
        recorder.Label = "area";
        var holder = scene.CreateObject("Holder");
        var unit = scene.CreateObject("Unit");
        unit.SetParent(holder, false);
        unit.Position = new Vector3(8f, 0f, 0f);
        unit.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        host.Step(Step); // start-ups
        for (int i = 0; i < 2; i++)
        {
            host.Step(Step);
            journal.Add("|");
        }

        switch (how)
        {
            case "move": holder.LocalPosition = new Vector3(100f, 0f, 0f); break;
            case "scale": holder.LocalScale = new Vector3(3f, 3f, 1f); break;
            case "turn": holder.LocalEulerAngles = new Vector3(0f, 0f, 180f); break;
        }
        host.Step(Step);
        journal.Add("|");
        unit.Position = new Vector3(8f, 0f, 0f);
        host.Step(Step);
        journal.Add("|");

        Assert.Equal("area+Unit | area~Unit | area-Unit | area+Unit |", string.Join(" ", journal));
        Assert.Equal(8f, unit.Position.X, 3);
    }

    /// <summary>
    /// A detection triangle pointing to +x on the child "Detect" of "Unit", with targets in front (+30) and
    /// behind (−30). Mirroring the child, the parent, or half-turning the parent about y must swap them.
    /// </summary>
    [Theory]
    [InlineData("child scale")]
    [InlineData("parent scale")]
    [InlineData("parent half turn about y")]
    public void A_mirrored_polygon_detects_on_the_other_side(string mirror)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var journal = new List<string>();
        var unit = scene.CreateObject("Unit");
        var detect = scene.CreateObject("Detect");
        detect.SetParent(unit, false);
        var cone = detect.AddComponent<PolygonCollider2D>();
        cone.Points = [new Vector2(0f, 0f), new Vector2(50f, -10f), new Vector2(50f, 10f)];
        cone.IsTrigger = true;
        var recorder = detect.AddComponent<TriggerRecorder>();
        recorder.Journal = journal;
        recorder.Label = "detect";
        foreach (var (name, x) in new[] { ("Front", 30f), ("Back", -30f) })
        {
            var target = scene.CreateObject(name);
            target.LocalPosition = new Vector3(x, 0f, 0f);
            target.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 4f);
        }
        host.Step(Step);
        host.Step(Step);
        journal.Add("|");

        switch (mirror)
        {
            case "child scale": detect.LocalScale = new Vector3(-1f, 1f, 1f); break;
            case "parent scale": unit.LocalScale = new Vector3(-1f, 1f, 1f); break;
            default: unit.LocalEulerAngles = new Vector3(0f, 180f, 0f); break;
        }
        host.Step(Step);

        Assert.Equal("detect+Front | detect-Front detect+Back", string.Join(" ", journal));
    }

    [Fact]
    public void A_component_hears_only_the_colliders_on_its_own_object()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var journal = new List<string>();
        var unit = scene.CreateObject("Unit");
        unit.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        var unitRecorder = unit.AddComponent<TriggerRecorder>();
        unitRecorder.Journal = journal;
        unitRecorder.Label = "unit";
        var sensor = scene.CreateObject("Sensor");
        sensor.SetParent(unit, false);
        var circle = sensor.AddComponent<CircleCollider2D>();
        circle.Radius = 5f;
        circle.IsTrigger = true;
        var sensorRecorder = sensor.AddComponent<TriggerRecorder>();
        sensorRecorder.Journal = journal;
        sensorRecorder.Label = "sensor";
        var enemy = scene.CreateObject("Enemy");
        enemy.LocalPosition = new Vector3(4f, 0f, 0f); // inside the sensor, clear of the unit's box
        enemy.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);

        host.Step(Step);
        host.Step(Step);

        journal.Sort(StringComparer.Ordinal);
        Assert.Equal(["sensor+Enemy", "sensor+Unit", "unit+Sensor"], journal);
    }

    /// <summary>Three units enter an area together; on its first report the area switches its own object off.</summary>
    [Fact]
    public void A_handler_that_deactivates_its_area_leaves_the_other_reports_consistent()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var journal = new List<string>();
        var area = TriggerArea(scene, "Area", 10f);
        area.AddComponent<SwitchOffOnEnter>();
        for (int i = 0; i < 3; i++)
        {
            var unit = scene.CreateObject("U" + i);
            unit.LocalPosition = new Vector3(100f + i, 0f, 0f);
            unit.AddComponent<BoxCollider2D>();
            var r = unit.AddComponent<TriggerRecorder>();
            r.Journal = journal;
            r.Label = "U" + i;
        }
        host.Step(Step);
        for (int i = 0; i < 3; i++) scene.Find("U" + i)!.LocalPosition = new Vector3(i, 0f, 0f);

        host.Step(Step);
        var told = journal.ToList();
        host.Step(Step);
        host.Step(Step);

        var first = Assert.Single(told);
        Assert.EndsWith("+Area", first);
        var unitName = first[..first.IndexOf('+')];
        Assert.Equal([first, unitName + "-Area"], journal);
        Assert.False(area.ActiveInHierarchy);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// On one unit, recorder "a" switches off recorder "b" (after it in the unit's list) when it hears an enter;
    /// recorder "d" comes last. The switch takes effect within the same report: b hears nothing from then on, d all.
    /// </summary>
    [Fact]
    public void A_handler_that_switches_off_a_later_listener_on_its_object_keeps_that_report_from_it()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var journal = new List<string>();
        TriggerArea(scene, "Area", 10f);
        var unit = scene.CreateObject("Unit");
        unit.LocalPosition = new Vector3(100f, 0f, 0f);
        unit.AddComponent<BoxCollider2D>();
        var a = unit.AddComponent<SilenceOnEnter>();
        var b = unit.AddComponent<StayRecorder>();
        var d = unit.AddComponent<StayRecorder>();
        (a.Journal, a.Label, a.Target) = (journal, "a", b);
        (b.Journal, b.Label) = (journal, "b");
        (d.Journal, d.Label) = (journal, "d");
        host.Step(Step); // everything starts far apart, then meets
        unit.LocalPosition = Vector3.Zero;

        host.Step(Step);
        journal.Add("|");
        host.Step(Step);

        Assert.Equal(["a+Area", "d+Area", "|", "d~Area"], journal);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears_the_pair()
    {
        // The fault is provoked on purpose: it must be logged, not fail the run.
        var host = new HeadlessHost { FailOnError = false };
        var scene = host.Engine.Scenes.NewScene("T");
        var journal = new List<string>();
        var area = TriggerArea(scene, "Area", 10f);
        area.AddComponent<ThrowOnEnter>();
        var unit = scene.CreateObject("Unit");
        unit.AddComponent<BoxCollider2D>();
        var r = unit.AddComponent<TriggerRecorder>();
        r.Journal = journal;
        r.Label = "unit";

        host.Step(Step);
        host.Step(Step);

        Assert.Equal(["unit+Area"], journal);
        var error = Assert.Single(host.LogSink.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.Contains("OnTriggerEnter of ThrowOnEnter on 'Area'", error);
        Assert.Contains("bad handler", error);
    }

    /// <summary>A spawner places a listening copy inside an area during a frame; the copy starts before it hears anything.</summary>
    [Fact]
    public void A_copy_made_during_a_frame_hears_nothing_before_its_start_up()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var journal = new List<string>();
        var area = TriggerArea(scene, "Area", 10f);
        var spawner = area.AddComponent<SpawnOnFirstFrame>();
        spawner.Journal = journal;

        host.Step(Step); // the copy is made in this frame's per-frame pass
        host.Step(Step); // physics runs before the copy's start-up
        host.Step(Step);

        Assert.Equal(["copy.start", "copy+Area"], journal);
    }

    /// <summary>A listening area must not meet a fresh copy whose own (non-listening) start-up has not run yet.</summary>
    [Fact]
    public void A_listening_area_meets_a_fresh_copy_only_after_the_copy_started()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var area = TriggerArea(scene, "Area", 10f);
        var listener = area.AddComponent<ReadinessProbe>();
        host.Step(Step);

        var copy = scene.CreateObject("Copy");
        copy.AddComponent<BoxCollider2D>();
        copy.AddComponent<StartFlag>();
        host.Step(Step); // physics runs before the copy's start-up in this frame
        host.Step(Step);

        Assert.Equal([true], listener.SeenStarted);
    }

    private sealed class StartFlag : Behaviour
    {
        public bool Started;
        protected override void OnStart() => Started = true;
    }

    private sealed class ReadinessProbe : Behaviour
    {
        public List<bool> SeenStarted = new();
        protected override void OnTriggerEnter(Collider2D other) => SeenStarted.Add(other.SceneObject.GetComponent<StartFlag>()!.Started);
    }

    /// <summary>An object with a circular trigger area and nothing else.</summary>
    private static SceneObject TriggerArea(Scene scene, string name, float radius)
    {
        var obj = scene.CreateObject(name);
        var shape = obj.AddComponent<CircleCollider2D>();
        shape.Radius = radius;
        shape.IsTrigger = true;
        return obj;
    }

    private sealed class SpawnOnFirstFrame : Behaviour
    {
        public List<string> Journal = new();
        private bool _done;

        protected override void OnFrame()
        {
            if (_done) return;
            _done = true;
            var copy = SceneObject.Scene.CreateObject("Copy");
            copy.AddComponent<BoxCollider2D>();
            var r = copy.AddComponent<StartAwareRecorder>();
            r.Journal = Journal;
            r.Label = "copy";
        }
    }

    private sealed class StartAwareRecorder : TriggerRecorder
    {
        protected override void OnStart() => Journal.Add(Label + ".start");
    }

    private sealed class SilenceOnEnter : TriggerRecorder
    {
        public Behaviour? Target;

        protected override void OnTriggerEnter(Collider2D other)
        {
            base.OnTriggerEnter(other);
            Target!.Enabled = false;
        }
    }

    private sealed class SwitchOffOnEnter : Behaviour
    {
        protected override void OnTriggerEnter(Collider2D other) => SceneObject.SetActive(false);
    }

    private sealed class ThrowOnEnter : Behaviour
    {
        protected override void OnTriggerEnter(Collider2D other) => throw new InvalidOperationException("bad handler");
    }
}
