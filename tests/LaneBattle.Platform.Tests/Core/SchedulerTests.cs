using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

public class SchedulerTests
{
    private static (HeadlessHost host, Probe probe) Setup()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("Test");
        var probe = scene.CreateObject("A").AddComponent<Probe>();
        host.Step();
        probe.Journal.Clear();
        return (host, probe);
    }

    [Theory]
    [InlineData(1f, 1.0f, 0.98f, 1.02f)]
    [InlineData(2f, 1.0f, 0.48f, 0.52f)]
    public void Delayed_calls_follow_game_time(float timeScale, float delay, float notYet, float done)
    {
        var (host, probe) = Setup();
        host.Engine.Time.TimeScale = timeScale;
        host.FrameTime = 0.01f;
        probe.Schedule("Ping", delay);
        host.RunSeconds(notYet);
        Assert.DoesNotContain(probe.Journal, l => l.StartsWith("P.ping"));
        host.RunSeconds(done - notYet);
        Assert.Single(probe.Journal, l => l.StartsWith("P.ping"));
    }

    [Fact]
    public void Time_scale_zero_stops_delayed_calls_and_waits()
    {
        var (host, probe) = Setup();
        host.Engine.Time.TimeScale = 0f;
        probe.Schedule("Ping", 0.1f);
        probe.StartRoutine(probe.Sleeper(0.1f));
        host.RunSeconds(5f);
        Assert.DoesNotContain(probe.Journal, l => l.StartsWith("P.ping") || l.StartsWith("P.woke"));
        host.Engine.Time.TimeScale = 1f;
        host.RunSeconds(0.2f);
        Assert.Contains(probe.Journal, l => l.StartsWith("P.ping"));
        Assert.Contains(probe.Journal, l => l.StartsWith("P.woke"));
    }

    [Fact]
    public void A_delay_of_zero_runs_after_the_scheduling_call_returns_in_the_same_frame()
    {
        var (host, probe) = Setup();
        var caller = host.Engine.ActiveScene.CreateObject("Caller").AddComponent<ScheduleOnStart>();
        caller.Target = probe;
        host.Step();
        long frame = host.Engine.Time.FrameCount;
        Assert.Equal(new[] { "caller returned", $"P.ping@{frame}" }, probe.Journal.Where(l => l != "P.frame"));
    }

    [Fact]
    public void Work_scheduled_during_the_pass_waits_for_the_next_frame()
    {
        var (host, probe) = Setup();
        var chain = host.Engine.ActiveScene.CreateObject("Chain").AddComponent<Chain>();
        host.Step();
        long first = host.Engine.Time.FrameCount;
        chain.Schedule("First", 0f);
        host.Step();
        host.Step();
        Assert.Equal(new[] { first + 1, first + 2 }, chain.Frames);
    }

    [Fact]
    public void Routines_run_to_their_first_yield_inside_the_call_and_resume_each_frame()
    {
        var (host, probe) = Setup();
        long f = host.Engine.Time.FrameCount;
        probe.StartRoutine("Ticker", 3);
        Assert.Equal(new[] { $"P.tick0@{f}" }, probe.Journal);
        host.Frames(3);
        Assert.Equal(new[] { $"P.tick0@{f}", $"P.tick1@{f + 1}", $"P.tick2@{f + 2}" }, probe.Journal.Where(l => l.Contains("tick")));
    }

    [Fact]
    public void A_routine_started_in_a_start_up_resumes_in_the_next_frame()
    {
        var (host, _) = Setup();
        var starter = host.Engine.ActiveScene.CreateObject("Starter").AddComponent<RoutineOnStart>();
        host.Step();
        long f = host.Engine.Time.FrameCount;
        host.Step();
        Assert.Equal(new[] { f, f + 1 }, starter.Frames);
    }

    [Fact]
    public void Routines_end_when_the_object_is_deactivated_but_delayed_calls_do_not()
    {
        var (host, probe) = Setup();
        probe.StartRoutine(probe.Ticker(10));
        probe.Schedule("Ping", 0.05f);
        probe.SceneObject.SetActive(false);
        host.RunSeconds(0.2f);
        probe.SceneObject.SetActive(true);
        host.RunSeconds(0.2f);
        Assert.Single(probe.Journal, l => l.Contains("tick"));
        Assert.Single(probe.Journal, l => l.StartsWith("P.ping"));
    }

    [Fact]
    public void Work_of_a_destroyed_object_never_runs()
    {
        var (host, probe) = Setup();
        probe.StartRoutine(probe.Sleeper(0.05f));
        probe.Schedule("Ping", 0.05f);
        SceneObject.Destroy(probe.SceneObject);
        host.RunSeconds(0.5f);
        Assert.DoesNotContain(probe.Journal, l => l.StartsWith("P.ping") || l.StartsWith("P.woke"));
    }

    [Fact]
    public void A_stale_routine_handle_does_not_stop_the_routine_that_reuses_its_slot()
    {
        var (host, probe) = Setup();
        var old = probe.StartRoutine(probe.Ticker(1));
        host.Frames(2); // finishes and returns to the pool
        var fresh = probe.StartRoutine(probe.Ticker(5));
        old.Stop();
        Assert.True(fresh.IsRunning);
        host.Frames(2);
        Assert.Contains(probe.Journal, l => l.StartsWith("P.tick2"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_delay_that_is_no_number_or_negative_runs_at_once_and_holds_up_nothing(float delay)
    {
        var (host, probe) = Setup();
        probe.Schedule("Ping", delay);
        probe.Schedule(probe.Hit, 0.05f);
        host.Step();
        Assert.Single(probe.Journal, l => l.StartsWith("P.ping"));
        host.RunSeconds(0.1f);
        Assert.Single(probe.Journal, l => l.StartsWith("P.hit"));
    }

    [Fact]
    public void A_handle_to_a_call_that_ran_does_not_cancel_the_call_scheduled_after_it()
    {
        var (host, probe) = Setup();
        var old = probe.Schedule(probe.Hit, 0f);
        host.Step();
        var fresh = probe.Schedule("Ping", 0.05f); // may take the place the first call was kept in
        Assert.False(old.IsPending);
        old.Cancel();
        Assert.True(fresh.IsPending);
        host.RunSeconds(0.1f);
        Assert.Single(probe.Journal, l => l.StartsWith("P.ping"));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Ticker")] // exists but takes an argument
    public void A_method_name_that_does_not_resolve_fails_at_the_call(string name)
    {
        var (_, probe) = Setup();
        var e = Assert.Throws<ArgumentException>(() => probe.Schedule(name, 1f));
        Assert.Contains("Probe", e.Message);
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void A_routine_name_that_does_not_resolve_fails_at_the_call()
    {
        var (_, probe) = Setup();
        var e = Assert.Throws<ArgumentException>(() => probe.StartRoutine("Ping", 1));
        Assert.Contains("Probe", e.Message);
        Assert.Contains("'Ping'", e.Message);
    }

    [Fact]
    public void Cancelled_calls_do_not_run()
    {
        var (host, probe) = Setup();
        var call = probe.Schedule("Ping", 0.1f);
        probe.Schedule("Ping", 0.1f);
        call.Cancel();
        Assert.True(probe.IsScheduled("Ping"));
        probe.CancelScheduled("Ping");
        Assert.False(probe.IsScheduled("Ping"));
        host.RunSeconds(0.3f);
        Assert.DoesNotContain(probe.Journal, l => l.StartsWith("P.ping"));
    }

    [Theory]
    [InlineData("runs")]
    [InlineData("handle")]
    [InlineData("name")]
    [InlineData("owner destroyed")]
    public void A_call_scheduled_by_delegate_runs_once_after_its_delay_unless_cancelled_or_its_owner_is_gone(string how)
    {
        var (host, probe) = Setup();
        host.FrameTime = 0.01f;
        var call = probe.Schedule(probe.Hit, 0.1f);
        Assert.True(call.IsPending);
        Assert.True(probe.IsScheduled(nameof(Probe.Hit)));
        switch (how)
        {
            case "handle": call.Cancel(); break;
            case "name": probe.CancelScheduled(nameof(Probe.Hit)); break;
            case "owner destroyed": SceneObject.Destroy(probe.SceneObject); break;
        }
        host.RunSeconds(0.08f);
        Assert.DoesNotContain(probe.Journal, l => l.StartsWith("P.hit"));
        host.RunSeconds(0.1f);

        int expected = how == "runs" ? 1 : 0;
        Assert.Equal(expected, probe.Journal.Count(l => l.StartsWith("P.hit")));
        Assert.False(call.IsPending);
    }

    private sealed class ScheduleOnStart : Behaviour
    {
        public Probe? Target;
        protected override void OnStart()
        {
            Target!.Schedule("Ping", 0f);
            Target.Journal.Add("caller returned");
        }
    }

    private sealed class RoutineOnStart : Behaviour
    {
        public List<long> Frames = new();
        protected override void OnStart() => StartRoutine(Loop());
        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                Frames.Add(Engine.Time.FrameCount);
                yield return Wait.NextFrame;
            }
        }
    }

    private sealed class Chain : Behaviour
    {
        public List<long> Frames = new();
        private void First() { Frames.Add(Engine.Time.FrameCount); Schedule("Second", 0f); }
        private void Second() => Frames.Add(Engine.Time.FrameCount);
    }
}
