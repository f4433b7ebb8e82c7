using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Tests.Physics;
using LaneBattle.Platform.Tests.SceneData;

namespace LaneBattle.Platform.Tests.Core;

public sealed class PooledCopyTests
{
    private const float Step = 0.02f; // one frame of this length runs exactly one physics step
    private const float Short = 0.001f; // a frame that runs start-ups but no physics step

    private const string Puff = """
        { "name": "Puff", "tag": "Effect",
          "components": [ { "type": "SdPuff", "fuel": 3 },
                          { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 5 } ],
          "children": [ { "name": "Glow", "position": [0, 5] } ] }
        """;

    private static (Platform.Hosting.HeadlessHost Host, ObjectTemplate Template, SceneObject Area) Open(SceneFiles files)
    {
        files.Write("templates/fx/Puff.template.json", Puff);
        var host = files.Load("T", """{ "objects": [ { "name": "Area", "position": [100, 0] } ] }""");
        return (host, TemplateLibrary.Of(host.Engine).Get("fx/Puff"), host.Engine.ActiveScene.FindRoot("Area")!);
    }

    [Fact]
    public void A_destroyed_copy_comes_back_from_take_as_new_and_its_earlier_life_stays_behind()
    {
        using var files = new SceneFiles();
        var (host, template, area) = Open(files);

        var first = template.Take(new Vector3(110, 0, 0), Quaternion.Identity, area);
        var puff = first.GetComponent<SdPuff>()!;
        host.Step(Step);
        puff.fuel = 0;
        puff.hits = 4;
        puff.Enabled = false;
        first.Find("Glow")!.LocalPosition = new Vector3(7, 7, 0);
        puff.Schedule(puff.Ping, 0.1f);
        SceneObject.Destroy(first, 0.2f);
        SceneObject.Destroy(first);
        host.Step(Step);

        Assert.False(first.Exists());
        Assert.Null(host.Engine.FindWithTag("Effect"));
        Assert.Empty(area.Children);

        host.Step(Step); // a physics step since it was parked: the copy can be handed out again
        var second = template.Take(new Vector3(130, 0, 0), Quaternion.Identity, area);
        for (int i = 0; i < 30; i++) host.Step(Step); // past the earlier life's call and delayed destruction

        Assert.Same(first, second);
        Assert.True(second.Exists());
        Assert.Same(second, host.Engine.FindWithTag("Effect"));
        Assert.Same(area, second.Parent);
        Assert.True(Vector3.Distance(new Vector3(130, 0, 0), second.Position) < 1e-4f, $"world position {second.Position}");
        Assert.Equal(new Vector3(0, 5, 0), second.Find("Glow")!.LocalPosition);
        Assert.True(puff.Enabled);
        Assert.Equal(new[] { "create", "enabled", "start fuel=3 hits=0", "disabled", "destroyed",
                             "reuse", "create", "enabled", "start fuel=3 hits=0" }, puff.Journal);
    }

    public static TheoryData<string, Action<SceneObject>> Changes => new()
    {
        { "a child added", copy => copy.Scene.CreateObject("Extra", copy) },
        { "a child destroyed", copy => SceneObject.Destroy(copy.Find("Glow")) },
        { "renamed", copy => copy.Name = "Other" },
        { "a component added", copy => copy.AddComponent<Probe>() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_copy_changed_in_shape_is_destroyed_for_good(string change, Action<SceneObject> apply)
    {
        using var files = new SceneFiles();
        var (host, template, area) = Open(files);
        var first = template.Take(Vector3.Zero, Quaternion.Identity, area);
        host.Step(Step);
        apply(first);
        host.Step(Step);
        SceneObject.Destroy(first);
        host.Step(Step);

        var second = template.Take(Vector3.Zero, Quaternion.Identity, area);
        Assert.True(second != first, change);
        Assert.False(first.Exists(), change);
    }

    [Fact]
    public void Only_copies_made_by_take_in_the_running_scene_come_back()
    {
        using var files = new SceneFiles();
        var (host, template, area) = Open(files);
        var made = template.Instantiate(Vector3.Zero, Quaternion.Identity, area);
        var taken = template.Take(Vector3.Zero, Quaternion.Identity, area);
        host.Step(Step);
        SceneObject.Destroy(made);
        SceneObject.Destroy(taken);
        host.Step(Step);
        Assert.Null(host.LoadScene("T"));
        host.Step(Step);

        var next = template.Take(Vector3.Zero, Quaternion.Identity, null);
        Assert.True(next != made && next != taken);
        Assert.Same(host.Engine.ActiveScene, next.Scene);
    }

    /// <summary>
    /// A copy parked over a trigger is not handed out again before a physics step has run: the area hears the
    /// pair end while the copy still reads as destroyed, so the exit never names a live object that the copy has
    /// become. A Take in between makes a new copy.
    /// </summary>
    [Fact]
    public void A_parked_copy_waits_for_a_physics_step_before_it_is_taken_again()
    {
        using var files = new SceneFiles();
        var (host, template, _) = Open(files);
        var zone = host.Engine.ActiveScene.CreateObject("Zone");
        var circle = zone.AddComponent<CircleCollider2D>();
        circle.Radius = 10f;
        circle.IsTrigger = true;
        var witness = zone.AddComponent<ExitWitness>();
        host.Step(Step);
        var first = template.Take(Vector3.Zero, Quaternion.Identity, null);
        host.Step(Step);
        host.Step(Step);

        SceneObject.Destroy(first);
        host.Step(Short); // parked at the end of a frame with no physics step after it
        var early = template.Take(new Vector3(2, 0, 0), Quaternion.Identity, null);
        host.Step(Step);
        var later = template.Take(new Vector3(2, 0, 0), Quaternion.Identity, null);

        Assert.NotSame(first, early);
        Assert.Same(first, later);
        Assert.Equal(new[] { "Puff gone" }, witness.Exits);
    }

    /// <summary>
    /// A copy parked and taken again over the same trigger, started by a frame too short for a physics step: at
    /// the next step the area hears the new pair begin (the old one ended before the copy came back); the copy
    /// hears what a fresh copy hears, nothing of its earlier life.
    /// </summary>
    [Fact]
    public void A_reused_copy_hears_no_report_of_its_earlier_life()
    {
        using var files = new SceneFiles();
        var (host, template, _) = Open(files);
        var journal = new List<string>();
        var zone = host.Engine.ActiveScene.CreateObject("Zone");
        var circle = zone.AddComponent<CircleCollider2D>();
        circle.Radius = 10f;
        circle.IsTrigger = true;
        var recorder = zone.AddComponent<TriggerRecorder>();
        recorder.Journal = journal;
        recorder.Label = "zone";
        host.Step(Step);

        var first = template.Take(Vector3.Zero, Quaternion.Identity, null);
        var puff = first.GetComponent<SdPuff>()!;
        host.Step(Short);
        host.Step(Step);
        var firstLife = string.Join(",", puff.Journal);
        var firstZone = string.Join(",", journal);
        SceneObject.Destroy(first);
        host.Step(Step);
        host.Step(Step);
        journal.Clear();
        puff.Journal.Clear();
        var second = template.Take(new Vector3(2, 0, 0), Quaternion.Identity, null);
        host.Step(Short);
        host.Step(Step);

        Assert.Same(first, second);
        Assert.Equal("zone+Puff", firstZone);
        Assert.Equal(new[] { "zone+Puff" }, journal);
        Assert.Equal("reuse," + firstLife, string.Join(",", puff.Journal));
        Assert.Contains("+Zone", firstLife);
    }

    /// <summary>
    /// Copies reserved ahead are built at once but run nothing: no life-cycle call, no collider, not findable,
    /// not under the parent. Takes hand them out before building (a handed-out copy starts with "reuse", a built
    /// one with "create"), and they live and meet triggers as any copy.
    /// </summary>
    [Fact]
    public void Copies_reserved_ahead_run_nothing_until_a_take_hands_them_out()
    {
        using var files = new SceneFiles();
        var (host, template, area) = Open(files);
        var zone = host.Engine.ActiveScene.CreateObject("Zone");
        zone.LocalPosition = new Vector3(110, 0, 0);
        var circle = zone.AddComponent<CircleCollider2D>();
        circle.Radius = 10f;
        circle.IsTrigger = true;
        host.Step(Step);
        int colliders = host.Engine.Physics.ColliderCount;
        long pending = host.Engine.Scheduler.PendingCount;

        template.Reserve(area, 2);
        host.Step(Step);

        Assert.Equal(colliders, host.Engine.Physics.ColliderCount);
        Assert.Equal(pending, host.Engine.Scheduler.PendingCount);
        Assert.Null(host.Engine.FindWithTag("Effect"));
        Assert.Empty(area.Children);

        var copies = new SceneObject[3];
        for (int i = 0; i < copies.Length; i++) copies[i] = template.Take(new Vector3(110, 0, 0), Quaternion.Identity, area);
        host.Step(Step);
        host.Step(Step);

        Assert.Equal(3, copies.Distinct().Count());
        var journals = copies.Select(c => string.Join(",", c.GetComponent<SdPuff>()!.Journal)).ToArray();
        // The copies meet each other too; each meets the zone.
        Assert.StartsWith("reuse,create,enabled,start fuel=3 hits=0,", journals[0]);
        Assert.StartsWith("reuse,create,enabled,start fuel=3 hits=0,", journals[1]);
        Assert.StartsWith("create,enabled,start fuel=3 hits=0,", journals[2]);
        Assert.All(journals, j => Assert.Contains("+Zone", j));
        Assert.All(copies, c => Assert.Same(area, c.Parent));
    }

    /// <summary>
    /// A reservation counts the copies the scene already has (out or parked), is given back by Release, and
    /// ends with its scene: the next scene's Take builds its own copy.
    /// </summary>
    [Fact]
    public void Reserving_tops_the_pool_up_to_what_its_users_asked_for_in_one_scene()
    {
        using var files = new SceneFiles();
        var (host, template, area) = Open(files);
        var taken = template.Take(Vector3.Zero, Quaternion.Identity, area);
        var takenPuff = taken.GetComponent<SdPuff>()!;
        host.Step(Step);

        template.Reserve(area, 2); // one copy is out already: one more is built
        template.Release(area, 2);
        template.Reserve(area, 2); // both made already: nothing more
        SceneObject.Destroy(taken);
        host.Step(Step);
        host.Step(Step);
        takenPuff.Journal.Clear();
        var again = new[]
        {
            template.Take(Vector3.Zero, Quaternion.Identity, area),
            template.Take(Vector3.Zero, Quaternion.Identity, area),
            template.Take(Vector3.Zero, Quaternion.Identity, area),
        };
        var starts = again.Select(c => c.GetComponent<SdPuff>()!.Journal[0]).ToArray();

        Assert.Same(taken, again[0]);
        Assert.Equal(new[] { "reuse", "reuse", "create" }, starts);

        template.Reserve(area, 5);
        Assert.Null(host.LoadScene("T"));
        host.Step(Step);
        var next = template.Take(Vector3.Zero, Quaternion.Identity, null);
        Assert.Equal("create", next.GetComponent<SdPuff>()!.Journal[0]);
        Assert.Same(host.Engine.ActiveScene, next.Scene);
    }
}
