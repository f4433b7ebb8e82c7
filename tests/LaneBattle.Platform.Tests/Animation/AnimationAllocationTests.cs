/*
 * Measures that 200 animators, a particle emitter and a video player allocate no managed memory
 * once warmed up. The test builds them in one scene on a headless host, and Drive steps that host
 * while flipping animator parameters. A first Drive warms everything up, and a second, identical
 * one runs between two readings of the thread's allocation counter.
 */
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Platform.Video;
using static LaneBattle.Platform.Tests.Animation.AnimationFixture;

namespace LaneBattle.Platform.Tests.Animation;

/// <summary>
/// xUnit runs the tests of one collection one after another, so measures that share this name don't
/// overlap.
/// </summary>
[Collection(AllocationMeasures.Name)]
public class AnimationAllocationTests
{
    [Fact]
    public void Animators_particles_and_video_in_steady_frames_allocate_nothing()
    {
        var host = new HeadlessHost();
        host.Engine.Log.MinimumLevel = LogLevel.None;
        ((HeadlessVideoBackend)host.Engine.Video).PrepareFrames = 0;
        var scene = host.Engine.Scenes.NewScene("T");
        // Hit leads to Attack from any state, and Attack returns to Idle by exit time alone, so
        // the two driven parameters keep the animators moving among all three states.
        var controller = new AnimatorController("Unit",
            new[] { new AnimatorParameter("Walk", AnimatorParameterKind.Bool), new AnimatorParameter("Atk", AnimatorParameterKind.Int),
                    new AnimatorParameter("Hit", AnimatorParameterKind.Trigger) },
            new[] { State("Idle"), State("Walk", frames: 6), State("Attack", frames: 3, loop: false, behaviours: typeof(Quiet)) }, "Idle",
            new[]
            {
                new AnimatorTransition(AnimatorTransition.AnyState, "Attack", new[] { new AnimatorCondition("Hit", AnimatorConditionMode.Trigger) }),
                new AnimatorTransition("Idle", "Walk", new[] { new AnimatorCondition("Walk", AnimatorConditionMode.True) }),
                new AnimatorTransition("Walk", "Idle", new[] { new AnimatorCondition("Walk", AnimatorConditionMode.False) }),
                new AnimatorTransition("Attack", "Idle", null, exitTime: 1f),
            });
        var animators = new List<Animator>();
        for (int i = 0; i < 200; i++)
        {
            var unit = scene.CreateObject("U" + i);
            unit.AddComponent<Image>();
            var a = unit.AddComponent<Animator>();
            a.Controller = controller;
            animators.Add(a);
        }
        var emitter = scene.CreateObject("Fx").AddComponent<ParticleEmitter>();
        emitter.RateOverTime = 120;
        var player = scene.CreateObject("Video").AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("v", null, 24, 10_000, 8, 8);

        void Drive(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < animators.Count; i++)
                {
                    var a = animators[i];
                    // Adding the index staggers the work: 5 of the 200 animators flip Walk in each
                    // frame, and 2 or 3 get a Hit.
                    if ((f + i) % 40 == 0) a.SetBool("Walk", !a.GetBool("Walk"));
                    if ((f + i) % 97 == 0) a.SetTrigger("Hit");
                }
                host.Step();
            }
        }

        Drive(300); // every state entered once, pools at size
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These two checks prove that the effects really ran, since idle ones would also allocate
        // nothing. The 600 frames of 1/60 s make 10 s, so the video must be past 9.
        Assert.True(emitter.ParticleCount > 50);
        Assert.True(player.Time > 9);
        Assert.Equal(0, allocated);
    }

    private sealed class Quiet : StateBehaviour
    {
        public int Entries;

        public override void OnStateEnter(Animator animator) => Entries++;
    }
}
