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

    private sealed class Member : Behaviour
    {
        public List<string> Journal = null!;
        public Action? OnStep;
        public bool Asleep { get => SkipsFrames; set => SkipsFrames = value; }
        protected override void OnFrame()
        {
            Journal.Add(Name);
            OnStep?.Invoke();
        }
    }

    private static (HeadlessHost Host, Member[] Members, List<string> Journal) Row(int count)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("S");
        var journal = new List<string>();
        var members = new Member[count];
        for (int i = 0; i < count; i++)
        {
            members[i] = scene.CreateObject(((char)('A' + i)).ToString()).AddComponent<Member>();
            members[i].Journal = journal;
        }
        host.Step(0.02f);
        journal.Clear();
        return (host, members, journal);
    }

    [Fact]
    public void A_component_that_wakes_takes_its_step_in_its_old_place_in_the_frame_order()
    {
        var (host, m, journal) = Row(4);
        m[1].Asleep = true;
        host.Step(0.02f);
        Assert.Equal("ACD", string.Concat(journal));

        journal.Clear();
        m[1].Asleep = false;
        host.Step(0.02f);
        Assert.Equal("ABCD", string.Concat(journal));
    }

    [Fact]
    public void Waking_or_switching_off_a_later_component_during_a_pass_is_seen_in_that_pass()
    {
        var (host, m, journal) = Row(4);
        m[2].Asleep = true;
        m[0].OnStep = () => { m[2].Asleep = false; m[1].Enabled = false; };
        host.Step(0.02f);
        Assert.Equal("ACD", string.Concat(journal));

        // Switched on again, a component joins the end of the order.
        journal.Clear();
        m[0].OnStep = null;
        m[1].Enabled = true;
        host.Step(0.02f);
        Assert.Equal("ACDB", string.Concat(journal));
    }
}
