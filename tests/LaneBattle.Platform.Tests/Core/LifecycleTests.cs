/*
 * Pins down when the engine calls components and what it does to objects around those calls:
 * start-up order, activation, destruction, lookups, scene changes, parenting and the order within
 * a frame. Each test builds a fresh host and scene through NewScene, acts between steps and then
 * compares a journal or a list of what ran with the exact sequence expected. Since nothing runs
 * between steps, the place of a change relative to host.Step is part of what is tested. The last
 * test keeps its own model of the frame order and compares it after each change.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

public class LifecycleTests
{
    private static (HeadlessHost host, Scene scene) NewScene()
    {
        var host = new HeadlessHost();
        return (host, host.Engine.Scenes.NewScene("Test"));
    }

    [Fact]
    public void Order_is_create_enabled_then_start_on_the_next_frame_then_frames()
    {
        var (host, scene) = NewScene();
        var obj = scene.CreateObject("A");
        var p = obj.AddComponent<Probe>();
        // Marks the moment AddComponent came back: create and enabled run inside that call, while
        // start waits for the step and comes just before the first frame.
        p.Journal.Add("returned");
        host.Step();
        host.Step();
        Assert.Equal(new[] { "P.create", "P.enabled", "returned", "P.start", "P.frame", "P.frame" }, p.Journal);
    }

    [Fact]
    public void Fields_set_on_a_fresh_object_are_seen_by_its_start_up()
    {
        var (host, scene) = NewScene();
        var p = scene.CreateObject("A").AddComponent<Probe>();
        // Works because OnStart waits for the next step, which leaves the caller time to set
        // fields.
        p.Value = 42;
        host.Step();
        Assert.Equal(42, p.ValueSeenAtStart);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_nothing_until_activated_then_once()
    {
        var (host, scene) = NewScene();
        var parent = scene.CreateObject("Parent");
        // Switched off before the child exists, so the probe is never active on the way in.
        parent.SetActive(false);
        var child = scene.CreateObject("Child", parent);
        var p = child.AddComponent<Probe>();
        // Disabled before it is attached, but on an active object. That gives Q its create call at
        // once, while P under the inactive parent does not even get that.
        var q = new Probe { Label = "Q", Enabled = false };
        scene.CreateObject("B").AddComponent(q);
        host.Frames(3);
        Assert.Empty(p.Journal);
        Assert.Equal(new[] { "Q.create" }, q.Journal);

        parent.SetActive(true);
        q.Enabled = true;
        host.Step();
        // Off and on again with no frame between: both calls are journalled right away, but start
        // is not repeated.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();

        Assert.Equal(new[] { "P.create", "P.enabled", "P.start", "P.frame", "P.disabled", "P.enabled", "P.frame" }, p.Journal);
        // Q does not hang under the parent, so toggling it adds nothing but the second frame here.
        Assert.Equal(new[] { "Q.create", "Q.enabled", "Q.start", "Q.frame", "Q.frame" }, q.Journal);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_takes_the_children()
    {
        var (host, scene) = NewScene();
        var parent = scene.CreateObject("Parent");
        var child = scene.CreateObject("Child", parent);
        var p = child.AddComponent<Probe>();
        host.Step();

        SceneObject.Destroy(parent);
        // Destroy only marks the object. Until the next frame ends it still exists, can be found
        // and gets its calls, which is why the journal shows a second P.frame before P.disabled.
        Assert.True(parent.Exists());
        Assert.Same(parent, scene.Find("Parent"));
        host.Step();

        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.False(p.Exists());
        Assert.Null(scene.Find("Child"));
        Assert.Equal(new[] { "P.create", "P.enabled", "P.start", "P.frame", "P.frame", "P.disabled", "P.destroyed" }, p.Journal);
    }

    [Fact]
    public void Destroy_with_a_delay_follows_game_time()
    {
        var (host, scene) = NewScene();
        var obj = scene.CreateObject("A");
        SceneObject.Destroy(obj, 0.5f);
        // 0.45 s is short of the delay, and 0.1 s more makes 0.55 s, past it. The margins keep the
        // test clear of frame rounding.
        host.RunSeconds(0.45f);
        Assert.True(obj.Exists());
        host.RunSeconds(0.1f);
        Assert.False(obj.Exists());
    }

    [Fact]
    public void Lookups_find_active_objects_only_and_components_by_kind()
    {
        var (host, scene) = NewScene();
        var a = scene.CreateObject("A");
        a.Tag = "Team";
        var b = scene.CreateObject("B", a);
        b.Tag = "Team";
        var probe = b.AddComponent<Probe>();
        var hidden = scene.CreateObject("Hidden");
        hidden.SetActive(false);

        Assert.Same(a, host.Engine.FindWithTag("Team"));
        // Both a and its child b carry the tag; the single lookup above gives the parent.
        Assert.Equal(2, host.Engine.FindAllWithTag("Team").Count);
        Assert.Null(host.Engine.Find("Hidden"));
        Assert.Same(b, a.Find("B"));
        Assert.Same(probe, a.GetComponentInChildren<Probe>());
        Assert.Same(probe, b.GetComponentInParent<Probe>());
        a.SetActive(false);
        // Switching off a hides b as well, though b itself was never switched off, so no tagged
        // object is left to find.
        Assert.Null(host.Engine.FindWithTag("Team"));
    }

    /// <summary>A collaborator found by tag: found when it is there, else an error naming who asked and what is missing.</summary>
    [Theory]
    [InlineData("present", null)]
    [InlineData("no object has the tag", "Asker on 'Units/Asker' needs an active object tagged 'Boss'")]
    [InlineData("tagged object is inactive", "Asker on 'Units/Asker' needs an active object tagged 'Boss'")]
    [InlineData("tagged object lacks the component", "Asker on 'Units/Asker' needs Probe on the object tagged 'Boss', but 'Level/Boss' has none")]
    public void A_collaborator_found_by_tag_or_an_error_that_names_both_objects(string setup, string? error)
    {
        var (_, scene) = NewScene();
        // The error names objects by their path from the root, so both get a parent to show more
        // than the bare name.
        var asker = scene.CreateObject("Asker", scene.CreateObject("Units")).AddComponent<Asker>();
        var boss = setup == "no object has the tag" ? null : scene.CreateObject("Boss", scene.CreateObject("Level"));
        if (boss is not null) boss.Tag = "Boss";
        // Left null on purpose in the two setups where there is no boss or no probe on it.
        var probe = setup == "tagged object lacks the component" ? null : boss?.AddComponent<Probe>();
        if (setup == "tagged object is inactive") boss!.SetActive(false);

        if (error is null)
        {
            Assert.Same(probe, asker.FindWithTag<Probe>("Boss"));
            return;
        }
        var e = Assert.Throws<InvalidOperationException>(() => asker.FindWithTag<Probe>("Boss"));
        // Compares the start only, so the message may go on after the expected text.
        Assert.StartsWith(error, e.Message);
    }

    [Fact]
    public void Scene_change_keeps_only_kept_objects_and_drops_old_pending_work()
    {
        var (host, scene) = NewScene();
        var kept = scene.CreateObject("Kept");
        // Must come before the scene change, which drops the objects not marked this way.
        kept.KeepAcrossScenes();
        var keptProbe = kept.AddComponent<Probe>();
        var gone = scene.CreateObject("Gone").AddComponent<Probe>();
        host.Step();
        gone.Schedule("Ping", 0.1f);
        gone.StartRoutine(gone.Ticker(10));

        // No step lies between starting the work and changing the scene, so the call and the
        // routine are still pending when their owner goes.
        var next = host.Engine.Scenes.NewScene("Next");
        // 20 frames are about 0.33 s, well past the 0.1 s at which Ping would have run.
        host.Frames(20);

        Assert.Same(next, host.Engine.ActiveScene);
        Assert.True(kept.Exists());
        Assert.Same(kept, host.Engine.Find("Kept"));
        Assert.False(gone.Exists());
        Assert.DoesNotContain(gone.Journal, l => l.Contains("ping") || l.Contains("tick1"));
        Assert.Contains("P.frame", keptProbe.Journal);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        var (host, scene) = NewScene();
        // The fault is provoked on purpose: it must be logged, not fail the run.
        host.FailOnError = false;
        // Added before Good, so its throw comes first in the frame and Good's OnFrame has to run
        // after it.
        scene.CreateObject("Bad").AddComponent<Thrower>();
        var p = scene.CreateObject("Good").AddComponent<Probe>();
        host.Frames(2);
        Assert.Contains("P.frame", p.Journal);
        Assert.Contains(host.LogSink.AtLeast(LogLevel.Error), l => l.Contains("OnFrame of Thrower on 'Bad'") && l.Contains("boom"));
    }

    [Fact]
    public void Set_parent_keeps_world_or_local_values()
    {
        var (_, scene) = NewScene();
        var a = scene.CreateObject("A");
        a.LocalPosition = new(100, 50, 0);
        a.LocalScale = new(-1, 1, 1);
        var b = scene.CreateObject("B");
        b.LocalPosition = new(10, 0, 0);

        // The parent is moved and mirrored, so the local values must change for the world position
        // to stay at (10, 0, 0).
        b.SetParent(a, keepWorld: true);
        Assert.Equal(new System.Numerics.Vector3(10, 0, 0), b.Position);

        var c = scene.CreateObject("C");
        c.LocalPosition = new(10, 0, 0);
        c.SetParent(a, keepWorld: false);
        // The local x of 10 is flipped by the scale of -1 and added to the parent's 100, giving
        // 90; y takes the parent's 50.
        Assert.Equal(new System.Numerics.Vector3(90, 50, 0), c.Position); // mirrored parent
    }

    // Switched off between frames, then (after the list closed its holes) others switched off from inside a pass
    // and some of the first switched back on: every frame runs the live ones once each, in the order they came.
    [Theory]
    [InlineData(new[] { 0 }, new[] { 11 })]
    [InlineData(new[] { 11 }, new[] { 0 })]
    [InlineData(new[] { 5 }, new[] { 6, 9 })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 4, 10 })]
    [InlineData(new[] { 3, 7 }, new[] { 2, 8 })]
    [InlineData(new[] { 7, 3 }, new[] { 9, 5 })]
    public void Frames_run_in_the_order_components_came_after_others_leave_and_return(int[] offFirst, int[] offInPass)
    {
        var (host, scene) = NewScene();
        // What the host already runs per frame, so that the count below speaks of the steppers
        // alone.
        int others = host.Engine.FrameComponentCount;
        var ran = new List<int>();
        var steps = new List<Stepper>();
        for (int i = 0; i < 12; i++)
        {
            var s = scene.CreateObject($"S{i}").AddComponent<Stepper>();
            s.Index = i;
            // All twelve write to one list, so it shows the order across components.
            s.Ran = ran;
            steps.Add(s);
        }
        // Gets the steppers started before the order is first checked.
        host.Step();
        // The model: indexes of the steppers that should run, in the order they should run.
        var live = Enumerable.Range(0, 12).ToList();
        // Runs one frame and demands that each live stepper ran once, in the model's order. The
        // component count is compared too, so entries left behind by disabled steppers would show.
        void Expect()
        {
            ran.Clear();
            host.Step();
            Assert.Equal(live, ran);
            Assert.Equal(others + live.Count, host.Engine.FrameComponentCount);
        }
        Expect();

        foreach (int i in offFirst) steps[i].Enabled = false;
        live.RemoveAll(offFirst.Contains);
        Expect();

        // Those still to run in the pass are skipped in it; those that ran already ran once.
        var switcher = steps[live[0]];
        // The first live stepper does the switching, so the others are still ahead in the pass.
        // With 11 off first and 0 off in the pass, the switcher is 0 and switches off itself.
        switcher.SwitchOff = offInPass.Select(i => steps[i]).ToList();
        ran.Clear();
        host.Step();
        // Drops those switched off before their turn. In the second row 0 stays in the list, since
        // it had run before it was switched off.
        Assert.Equal(live.Where(i => !offInPass.Contains(i) || i <= live[0]), ran);
        // Cleared so that later frames do not switch the same steppers off again once they are
        // back.
        switcher.SwitchOff = null;
        live.RemoveAll(offInPass.Contains);
        Expect();

        // The order of offFirst counts here. For { 7, 3 } and { 9, 5 } the final order is 0, 1, 2,
        // 4, 6, 8, 10, 11, 7, 3, 9, 5: returning steppers do not get their old places back.
        foreach (int i in offFirst) steps[i].Enabled = true;
        // Back on, a component joins the end of the order.
        live.AddRange(offFirst);
        Expect();
        foreach (int i in offInPass) steps[i].Enabled = true;
        live.AddRange(offInPass);
        Expect();
    }

    private sealed class Stepper : Behaviour
    {
        public int Index;
        public List<int> Ran = null!;
        /// <summary>
        /// Steppers to disable during this one's OnFrame; null means none.
        /// </summary>
        public List<Stepper>? SwitchOff;

        protected override void OnFrame()
        {
            // Recorded before the switching, so a stepper that disables itself still counts as
            // having run.
            Ran.Add(Index);
            if (SwitchOff is not null)
                foreach (var s in SwitchOff) s.Enabled = false;
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Has no code of its own: it serves as the caller whose type name and path the error must
    /// give.
    /// </summary>
    private sealed class Asker : Component { }
}
