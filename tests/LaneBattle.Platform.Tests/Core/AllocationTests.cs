/*
 * Checks that the engine's steady work makes no garbage. 200 workers each keep a routine and a
 * delayed call going, the host runs until its buffers have grown, and then the bytes allocated
 * over 300 more frames must be exactly zero.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

[Collection(AllocationMeasures.Name)]
public class AllocationTests
{
    [Fact]
    public void Steady_frames_with_routines_and_delayed_calls_allocate_nothing()
    {
        var host = new HeadlessHost();
        // Log text would be allocated too and spoil the count.
        host.Engine.Log.MinimumLevel = LogLevel.None;
        var scene = host.Engine.Scenes.NewScene("T");
        var workers = new List<Worker>();
        for (int i = 0; i < 200; i++) workers.Add(scene.CreateObject("W" + i).AddComponent<Worker>());
        host.Frames(120); // warm up: pools and queues reach their size

        // Counts this thread alone, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a hollow pass: idle workers would allocate nothing either.
        Assert.True(workers[0].Ticks > 300, "the routine kept running");
        Assert.True(workers[0].Calls > 10, "the delayed call kept running");
        Assert.Equal(0, allocated);
    }

    private sealed class Worker : Behaviour
    {
        public int Ticks;
        public int Calls;
        private System.Collections.IEnumerator _loop = null!;

        protected override void OnStart()
        {
            _loop = Loop();
            StartRoutine(_loop);
            Schedule(nameof(Again), 0.1f);
        }

        protected override void OnFrame() { }

        private void Again()
        {
            Calls++;
            // Books itself again, so a delayed call is always pending.
            Schedule(nameof(Again), 0.1f);
        }

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                // Alternates both kinds of wait, starting with the timed one at tick 1. Its 0.001
                // s is shorter than a frame.
                yield return Ticks % 2 == 0 ? Wait.NextFrame : WaitSeconds(0.001f);
            }
        }
    }
}
