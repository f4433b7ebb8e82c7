using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

public sealed class SkippedFrameTests
{
    private sealed class Sleeper : Behaviour
    {
        public int Frames;
        public int PhysicsSteps;
        public bool Asleep { get => SkipsFrames; set => SkipsFrames = value; }
        protected override void OnFrame() => Frames++;
        protected override void OnPhysicsStep() => PhysicsSteps++;
    }

    [Fact]
    public void A_component_that_skips_frames_gets_no_per_frame_step_until_it_wakes_and_keeps_its_other_steps()
    {
        var host = new HeadlessHost();
        var sleeper = host.Engine.Scenes.NewScene("S").CreateObject("O").AddComponent<Sleeper>();
        host.Step(0.02f);
        Assert.Equal(1, sleeper.Frames);

        sleeper.Asleep = true;
        for (int i = 0; i < 5; i++) host.Step(0.02f);
        Assert.Equal(1, sleeper.Frames);
        Assert.True(sleeper.PhysicsSteps >= 5, $"{sleeper.PhysicsSteps} physics steps");

        sleeper.Asleep = false;
        host.Step(0.02f);
        Assert.Equal(2, sleeper.Frames);
    }
}
