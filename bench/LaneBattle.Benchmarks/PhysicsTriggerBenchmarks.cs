/*
 * Times a 0.02 s physics step in two engines and prints how many overlaps each one reports. Each
 * setup builds its own PhysicsLaneScene and world, then calls its benchmark method 150 times, so
 * measuring starts on a lane already in motion. Both benchmark methods step their world and then
 * pass each unit's x position and velocity through PhysicsLaneScene.Turn. A setup fills only its
 * own side's fields, so Ours needs SetUpOurs and Aether needs SetUpAether, and the world carries
 * over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace LaneBattle.Benchmarks;

/// <summary>
/// One physics step of a lane of units, each a body box and a detection circle, in our trigger world and in
/// Aether.Physics2D's world side by side. Aether's bodies are dynamic with gravity off and sleeping not
/// allowed (a sleeping body reports no new overlaps), and collision categories let detection circles meet
/// only body boxes, as our layer matrix does. Both sides count the overlap reports they send.
/// </summary>
[MemoryDiagnoser]
public class PhysicsTriggerBenchmarks
{
    private const float Dt = 0.02f;
    private const int WarmUpSteps = 100;

    private PhysicsLaneScene _lane = null!;
    private HeadlessHost _host = null!;
    private SceneObject[] _units = [];
    private Rigidbody2D[] _bodies = [];
    private World _world = null!;
    private Body[] _aetherBodies = [];
    private int _aetherReports;

    /// <summary>Units on the lane; the lane is four units of length per unit, so density stays the same.</summary>
    [Params(100, 1000)]
    public int Units;

    /// <summary>
    /// Target ties this setup to Ours alone, so a run of one benchmark does not build the other
    /// engine's world.
    /// </summary>
    [GlobalSetup(Target = nameof(Ours))]
    public void SetUpOurs()
    {
        _lane = new PhysicsLaneScene(Units);
        _host = new HeadlessHost();
        _host.Engine.Log.MinimumLevel = LogLevel.None;
        var scene = _host.Engine.Scenes.NewScene("Lane");
        const int bodyLayer = 0, detectLayer = 1;
        // With body-body and detect-detect switched off, what remains between these two layers is
        // a body box against a detection circle, the overlap DetectCounter is there to count.
        _host.Engine.Physics.SetLayerCollision(bodyLayer, bodyLayer, false);
        _host.Engine.Physics.SetLayerCollision(detectLayer, detectLayer, false);
        _units = new SceneObject[Units];
        _bodies = new Rigidbody2D[Units];
        var counters = new DetectCounter[Units];
        for (int i = 0; i < Units; i++)
        {
            var unit = scene.CreateObject("Unit" + i);
            unit.LocalPosition = new Vector3(_lane.X[i], _lane.Y[i], 0f);
            var box = unit.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(PhysicsLaneScene.BodyWidth, PhysicsLaneScene.BodyHeight);
            box.Layer = bodyLayer;
            var body = unit.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2(_lane.Speed[i], 0f);
            var detect = scene.CreateObject("TargetDetectArea");
            detect.SetParent(unit, false);
            var circle = detect.AddComponent<CircleCollider2D>();
            circle.Radius = PhysicsLaneScene.DetectRadius;
            circle.IsTrigger = true;
            circle.Layer = detectLayer;
            counters[i] = detect.AddComponent<DetectCounter>();
            _units[i] = unit;
            _bodies[i] = body;
        }
        // These 100 steps cover 2 s of lane time. Reports for overlaps that exist from the start
        // fall in here, before the count below begins.
        for (int s = 0; s < WarmUpSteps; s++) Ours();
        // The counters run from creation, so only the difference is used: a sum going from 400 to
        // 550 over the 50 steps prints 3.0 reports per step.
        int before = Sum(counters);
        for (int s = 0; s < 50; s++) Ours();
        Console.WriteLine($"// ours, {Units} units: {_host.Engine.Physics.TrackedPairCount} overlapping pairs, {(Sum(counters) - before) / 50.0:0.0} reports per step");
    }

    [GlobalSetup(Target = nameof(Aether))]
    public void SetUpAether()
    {
        _lane = new PhysicsLaneScene(Units);
        _world = new World(AVector2.Zero);
        _aetherBodies = new Body[Units];
        for (int i = 0; i < Units; i++)
        {
            var body = _world.CreateBody(new AVector2(_lane.X[i], _lane.Y[i]), 0f, BodyType.Dynamic);
            body.SleepingAllowed = false;
            body.IgnoreGravity = true;
            // The body is dynamic, so without this a contact could turn it; fixed rotation keeps
            // the box axis-aligned.
            body.FixedRotation = true;
            var box = body.CreateRectangle(PhysicsLaneScene.BodyWidth, PhysicsLaneScene.BodyHeight, 1f, AVector2.Zero);
            box.CollisionCategories = Category.Cat1;
            // Two fixtures meet only if each one's CollidesWith includes the other's category. Box
            // and circle accept each other, while two boxes fail because Cat2 does not include
            // Cat1, and two circles fail the other way round. A unit's own box and circle do not
            // meet either, since they belong to one body.
            box.CollidesWith = Category.Cat2;
            var circle = body.CreateCircle(PhysicsLaneScene.DetectRadius, 1f);
            circle.IsSensor = true;
            circle.CollisionCategories = Category.Cat2;
            circle.CollidesWith = Category.Cat1;
            // Only the circle subscribes, so an overlap adds one report when it begins and one
            // when it ends, matching the enter and exit counts of DetectCounter.
            circle.OnCollision += OnAetherBegin;
            circle.OnSeparation += OnAetherEnd;
            body.LinearVelocity = new AVector2(_lane.Speed[i], 0f);
            _aetherBodies[i] = body;
        }
        for (int s = 0; s < WarmUpSteps; s++) Aether();
        int before = _aetherReports;
        for (int s = 0; s < 50; s++) Aether();
        Console.WriteLine($"// Aether, {Units} units: {_world.ContactCount} contacts, {(_aetherReports - before) / 50.0:0.0} reports per step");
    }

    /// <summary>One frame of our engine that runs one physics step: bodies, shapes, pairs, reports.</summary>
    [Benchmark(Baseline = true)]
    public void Ours()
    {
        _host.Step(Dt);
        for (int i = 0; i < _units.Length; i++)
        {
            var v = _bodies[i].Velocity;
            float turned = _lane.Turn(_units[i].Position.X, v.X);
            // Velocity is written only when Turn changed its x part, so a unit that keeps its
            // course costs no setter call; y passes through unchanged.
            if (turned != v.X) _bodies[i].Velocity = new Vector2(turned, v.Y);
        }
    }

    /// <summary>One step of Aether's world on the same lane.</summary>
    [Benchmark]
    public void Aether()
    {
        _world.Step(Dt);
        for (int i = 0; i < _aetherBodies.Length; i++)
        {
            var body = _aetherBodies[i];
            var v = body.LinearVelocity;
            float turned = _lane.Turn(body.Position.X, v.X);
            if (turned != v.X) body.LinearVelocity = new AVector2(turned, v.Y);
        }
    }

    private bool OnAetherBegin(Fixture sender, Fixture other, nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact)
    {
        _aetherReports++;
        // Returning true keeps the contact enabled; false would cancel it.
        return true;
    }

    private void OnAetherEnd(Fixture sender, Fixture other, nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact) => _aetherReports++;

    private static int Sum(DetectCounter[] counters)
    {
        int s = 0;
        for (int i = 0; i < counters.Length; i++) s += counters[i].Reports;
        return s;
    }

    private sealed class DetectCounter : Behaviour
    {
        public int Reports;

        protected override void OnTriggerEnter(Collider2D other) => Reports++;

        protected override void OnTriggerExit(Collider2D other) => Reports++;
    }
}
