/*
 * Pins down how an Animator runs an AnimatorController: when transitions fire, how triggers are
 * consumed, how parameters are looked up, how frames advance and which Image shows them. Each test
 * builds a small controller in code, puts it on an object in a headless host, sets parameters and
 * steps the host by whole frames. Results are read from the animator, from the image's sprite, or
 * from the host's log, where EntryCounter writes a line for each state entry.
 */
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using static LaneBattle.Platform.Tests.Animation.AnimationFixture;

namespace LaneBattle.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The only transition goes from A to B and there is no way back, so the current state alone
    /// tells whether the condition on "p" ever held.
    /// </summary>
    private static AnimatorController TwoStates(AnimatorParameterKind kind, float defaultValue, AnimatorConditionMode mode, float threshold) =>
        new("T", new[] { new AnimatorParameter("p", kind, defaultValue) },
            new[] { State("A"), State("B") }, "A",
            new[] { new AnimatorTransition("A", "B", new[] { new AnimatorCondition("p", mode, threshold) }) });

    /// <summary>
    /// Columns are kind, default, mode, threshold, the action that sets "p", and whether B is
    /// reached. Each default fails its own condition, so only the action can cause the move; that
    /// is why the False row starts at 1 and the Float Less row at 1 against 0.5. The rows with 5
    /// against 5 and 0.5 against 0.5 show that Less and Greater are strict.
    /// </summary>
    public static TheoryData<AnimatorParameterKind, float, AnimatorConditionMode, float, Action<Animator>, bool> ParameterCases => new()
    {
        { AnimatorParameterKind.Bool, 0, AnimatorConditionMode.True, 0, a => a.SetBool("p", true), true },
        { AnimatorParameterKind.Bool, 0, AnimatorConditionMode.True, 0, a => a.SetBool("p", false), false },
        { AnimatorParameterKind.Bool, 1, AnimatorConditionMode.False, 0, a => a.SetBool("p", false), true },
        { AnimatorParameterKind.Int, 0, AnimatorConditionMode.Equals, 2, a => a.SetInteger("p", 2), true },
        { AnimatorParameterKind.Int, 0, AnimatorConditionMode.Equals, 2, a => a.SetInteger("p", 3), false },
        { AnimatorParameterKind.Int, 0, AnimatorConditionMode.NotEquals, 0, a => a.SetInteger("p", 1), true },
        { AnimatorParameterKind.Int, 0, AnimatorConditionMode.Greater, 0, a => a.SetInteger("p", 1), true },
        { AnimatorParameterKind.Int, 5, AnimatorConditionMode.Less, 5, a => a.SetInteger("p", 5), false },
        { AnimatorParameterKind.Float, 1, AnimatorConditionMode.Less, 0.5f, a => a.SetFloat("p", 0.25f), true },
        { AnimatorParameterKind.Float, 0, AnimatorConditionMode.Greater, 0.5f, a => a.SetFloat("p", 0.5f), false },
        { AnimatorParameterKind.Trigger, 0, AnimatorConditionMode.Trigger, 0, a => a.SetTrigger("p"), true },
        { AnimatorParameterKind.Trigger, 0, AnimatorConditionMode.Trigger, 0, a => { a.SetTrigger("p"); a.ResetTrigger("p"); }, false },
        // Setting a parameter under the wrong kind is refused, not coerced.
        { AnimatorParameterKind.Int, 0, AnimatorConditionMode.Greater, 0, a => a.SetFloat("p", 3f), false },
    };

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void A_transition_is_taken_exactly_when_its_condition_holds(
        AnimatorParameterKind kind, float defaultValue, AnimatorConditionMode mode, float threshold, Action<Animator> set, bool moves)
    {
        var (host, animator, _) = Run(TwoStates(kind, defaultValue, mode, threshold));
        // Staying in A on the default value comes first; without this check, a controller that
        // moved by itself would pass the rows that expect B.
        host.Frames(3);
        Assert.Equal("A", animator.CurrentStateName);

        set(animator);
        // One frame must be enough for the new value to take effect.
        host.Step();

        Assert.Equal(moves ? "B" : "A", animator.CurrentStateName);
    }

    [Fact]
    public void Parameters_set_through_ids_reach_the_right_parameter_even_when_two_names_share_a_hash()
    {
        // "piaif" and "pQCah" have the same hash: the controller must still tell them apart.
        var controller = new AnimatorController("T",
            new[] { new AnimatorParameter("piaif", AnimatorParameterKind.Bool), new AnimatorParameter("pQCah", AnimatorParameterKind.Bool),
                    new AnimatorParameter("Atk", AnimatorParameterKind.Int) },
            new[] { State("A") }, "A", Array.Empty<AnimatorTransition>());
        var (_, animator, _) = Run(controller);
        // Guards the premise: if the hash function changed and these names no longer collided, the
        // checks below would pass without testing a collision.
        Assert.Equal(AnimatorParameterId.Of("piaif").Hash, AnimatorParameterId.Of("pQCah").Hash);

        animator.SetBool(AnimatorParameterId.Of("pQCah"), true);
        animator.SetInteger(AnimatorParameterId.Of("Atk"), 3);
        // Setting an unknown id must neither throw nor land on another parameter; below it reads
        // as 0 and its index is -1.
        animator.SetInteger(AnimatorParameterId.Of("Missing"), 9);

        Assert.False(animator.GetBool("piaif"));
        Assert.True(animator.GetBool("pQCah"));
        Assert.True(animator.GetBool(AnimatorParameterId.Of("pQCah")));
        Assert.Equal(3, animator.GetInteger(AnimatorParameterId.Of("Atk")));
        Assert.Equal(0, animator.GetInteger(AnimatorParameterId.Of("Missing")));
        Assert.Equal(-1, controller.ParameterIndex(AnimatorParameterId.Of("Missing")));
    }

    [Fact]
    public void A_trigger_reads_true_until_a_transition_consumes_it()
    {
        // The single transition needs both Ready and Dead, so the trigger can be raised long
        // before the transition is able to use it.
        var controller = new AnimatorController("T",
            new[] { new AnimatorParameter("Dead", AnimatorParameterKind.Trigger), new AnimatorParameter("Ready", AnimatorParameterKind.Bool) },
            new[] { State("Idle"), State("Dying") }, "Idle",
            new[] { new AnimatorTransition("Idle", "Dying", new[] {
                new AnimatorCondition("Ready", AnimatorConditionMode.True), new AnimatorCondition("Dead", AnimatorConditionMode.Trigger) }) });
        var (host, animator, _) = Run(controller);

        animator.SetTrigger("Dead");
        host.Frames(5); // the transition also needs "Ready": the trigger waits
        Assert.True(animator.GetBool("Dead"));
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.Enabled = false;
        // A switched-off animator still stores the value, which is why a single step after
        // switching on is enough to move.
        animator.SetBool("Ready", true);
        host.Frames(5); // a switched-off animator takes nothing
        Assert.True(animator.GetBool("Dead"));
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.Enabled = true;
        host.Step();
        Assert.Equal("Dying", animator.CurrentStateName);
        Assert.False(animator.GetBool("Dead"));
    }

    [Fact]
    public void An_any_state_transition_never_reenters_the_state_it_would_leave()
    {
        // Both transitions also apply in the very state they lead to. Walk stays true for 20
        // frames, so if re-entry were allowed the state would restart each frame and never reach
        // frame 3.
        var controller = new AnimatorController("T",
            new[] { new AnimatorParameter("Dead", AnimatorParameterKind.Trigger), new AnimatorParameter("Walk", AnimatorParameterKind.Bool) },
            new[] { State("Idle"), State("Walk", frames: 8), State("Dead", behaviours: typeof(EntryCounter)) }, "Idle",
            new[]
            {
                new AnimatorTransition(AnimatorTransition.AnyState, "Dead", new[] { new AnimatorCondition("Dead", AnimatorConditionMode.Trigger) }),
                new AnimatorTransition(AnimatorTransition.AnyState, "Walk", new[] { new AnimatorCondition("Walk", AnimatorConditionMode.True) }),
            });
        var (host, animator, _) = Run(controller);

        animator.SetBool("Walk", true);
        host.Frames(20); // 20 frames at 1/60 s = frame 3 of a 10 fps walk, if it was never restarted
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(3, animator.CurrentFrame);

        animator.SetBool("Walk", false);
        animator.SetTrigger("Dead");
        host.Step();
        // The first trigger was used up on entering Dead. This one arrives while the animator is
        // already there, so it must stay set and add no second log line.
        animator.SetTrigger("Dead");
        host.Frames(10);

        Assert.Equal("Dead", animator.CurrentStateName);
        Assert.True(animator.GetBool("Dead"), "a skipped transition does not consume its trigger");
        Assert.Equal(new[] { "entered Dead on Unit: 1" }, EntryCounter.Lines(host));
    }

    /// <summary>
    /// The expected frame is steps / 60 * speed * 10, rounded down, then wrapped at 8 when looping
    /// or held at 7 when not. For example, 33 steps at speed 1 give 5.5, so frame 5; at speed 2
    /// they give 11, which wraps to 3.
    /// </summary>
    public static TheoryData<float, bool, int, bool, int> SpeedCases => new()
    {
        // speed, loop, frames of 1/60 s, enabled, expected frame (8 frames at 10 fps)
        { 1f, true, 33, true, 5 },   // 0.55 s
        { 2f, true, 33, true, 3 },   // 1.1 s of animation: frame 11, wrapped
        { 2f, true, 16, true, 5 },   // 0.53 s of animation after half the frames
        { 0.5f, true, 66, true, 5 },
        { 2f, false, 60, true, 7 },  // holds the last frame
        { 1f, true, 33, false, 0 },  // switched off: frozen
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void Speed_scales_how_fast_frames_advance_and_the_image_shows_the_current_one(float speed, bool loop, int steps, bool enabled, int expected)
    {
        var controller = new AnimatorController("T", Array.Empty<AnimatorParameter>(), new[] { State("Run", frames: 8, loop: loop) }, "Run", Array.Empty<AnimatorTransition>());
        var (host, animator, image) = Run(controller);
        animator.Speed = speed;
        animator.Enabled = enabled;

        host.Frames(steps);

        Assert.Equal(expected, animator.CurrentFrame);
        // The animator was switched off before its first frame, so the image never received a
        // sprite, not even f0.
        if (enabled) Assert.Equal($"f{expected}", image.Sprite?.Name);
        else Assert.Null(image.Sprite);
    }

    [Fact]
    public void A_state_behaviour_is_told_once_per_entry_with_its_own_object()
    {
        // Attack is entered only from Idle, so holding Atk above 0 for ten frames makes one entry,
        // and Atk must return to 0 before the next.
        var controller = new AnimatorController("T",
            new[] { new AnimatorParameter("Atk", AnimatorParameterKind.Int) },
            new[] { State("Idle"), State("Attack", behaviours: typeof(EntryCounter)) }, "Idle",
            new[]
            {
                new AnimatorTransition("Idle", "Attack", new[] { new AnimatorCondition("Atk", AnimatorConditionMode.Greater, 0) }),
                new AnimatorTransition("Attack", "Idle", new[] { new AnimatorCondition("Atk", AnimatorConditionMode.Equals, 0) }),
            });
        var (host, first, _) = Run(controller);
        var secondObj = first.SceneObject.Scene.CreateObject("Other");
        var second = secondObj.AddComponent<Animator>();
        // The two animators share one controller but not their state: Atk set on the first must
        // not move the second.
        second.Controller = controller;

        for (int round = 0; round < 2; round++)
        {
            first.SetInteger("Atk", 2);
            host.Frames(10);
            first.SetInteger("Atk", 0);
            host.Frames(10);
        }
        second.SetInteger("Atk", 1);
        host.Frames(10);

        // The count for Other starts at 1 rather than 3, which shows that each animator has its
        // own EntryCounter instance.
        Assert.Equal(new[] { "entered Attack on Unit: 1", "entered Attack on Unit: 2", "entered Attack on Other: 1" }, EntryCounter.Lines(host));
    }

    [Fact]
    public void Frames_go_to_the_own_image_else_to_the_first_one_below()
    {
        var controller = new AnimatorController("T", Array.Empty<AnimatorParameter>(), new[] { State("Idle") }, "Idle", Array.Empty<AnimatorTransition>());
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var unit = scene.CreateObject("Unit");
        // Unit has no Image of its own, so the animator must find the one on its child.
        var body = scene.CreateObject("CharacterSprite", unit).AddComponent<Image>();
        var animator = unit.AddComponent<Animator>();
        animator.Controller = controller;
        host.Step();
        Assert.Same(body, animator.TargetImage);
        Assert.Equal("f0", body.Sprite?.Name);

        var banner = scene.CreateObject("Banner");
        var own = banner.AddComponent<Image>();
        // Here both the object and its child have an Image, and the object's own must win.
        scene.CreateObject("Child", banner).AddComponent<Image>();
        var bannerAnimator = banner.AddComponent<Animator>();
        bannerAnimator.Controller = controller;
        host.Step();
        Assert.Same(own, bannerAnimator.TargetImage);
    }

    [Fact]
    public void Unknown_parameters_are_warned_about_once_and_read_as_unset()
    {
        var (host, animator, _) = Run(TwoStates(AnimatorParameterKind.Bool, 0, AnimatorConditionMode.True, 0));
        // The controller knows only "p", so this name is unknown on purpose. Three sets and the
        // read below must leave exactly one warning; Assert.Single fails on none as well as on
        // several.
        for (int i = 0; i < 3; i++) animator.SetBool("Wlak", true);
        Assert.False(animator.GetBool("Wlak"));
        Assert.Single(host.LogSink.Lines, l => l.Message.Contains("no parameter 'Wlak'"));
    }
}
