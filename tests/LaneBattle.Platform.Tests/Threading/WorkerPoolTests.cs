using LaneBattle.Platform.Threading;

namespace LaneBattle.Platform.Tests.Threading;

[Collection(AllocationMeasures.Name)]
public class WorkerPoolTests
{
    [Fact]
    public void Every_part_of_every_run_runs_once_and_the_run_returns_only_when_all_are_done()
    {
        var pool = new WorkerPool();
        var job = new CountingJob(parts: 40);
        for (int run = 0; run < 2000; run++)
        {
            // Changing helper counts leave late-waking helpers from a bigger run behind.
            int helpers = run % 7 + 1;
            // Two runs in three say another follows, so helpers meet runs both watching and blocked.
            pool.Run(job, job.Parts, helpers, anotherSoon: run % 3 != 0);
            for (int p = 0; p < job.Parts; p++)
                Assert.True(job.Runs[p] == run + 1, $"run {run}: part {p} ran {job.Runs[p] - run} times");
            Assert.True(job.HighestWorker <= helpers, $"run {run}: worker {job.HighestWorker} joined a run of {helpers} helpers");
            job.HighestWorker = 0;
        }
        Assert.True(job.SawHelpers, "some parts ran on helper threads");
    }

    [Fact]
    public void Helpers_that_blocked_between_runs_are_woken_for_the_next_and_no_wake_is_lost()
    {
        var pool = new WorkerPool();
        var job = new CountingJob(parts: 16) { Spin = 2000 };
        int helpedLate = 0;
        for (int run = 0; run < 60; run++)
        {
            // Longer than helpers watch for work, so they block and every run must wake them again; every
            // other run is announced ahead, as a physics step does.
            Thread.Sleep(2);
            if (run % 2 == 0) pool.Prepare(3);
            job.Workers = 0;
            pool.Run(job, job.Parts, 3);
            for (int p = 0; p < job.Parts; p++)
                Assert.True(job.Runs[p] == run + 1, $"run {run}: part {p} ran {job.Runs[p] - run} times");
            if (run >= 30 && job.Workers != 1) helpedLate++;
        }
        // A lost wake-up leaves a helper blocked for good: late runs would be the caller's alone.
        Assert.True(helpedLate > 0, "no helper took a part in the last 30 runs");
        Assert.True(pool.Wakes >= 60, $"helpers were woken {pool.Wakes} times over 60 runs");
        Assert.True(job.SawHelpers, "some parts ran on helper threads");
    }

    [Fact]
    public void A_run_started_while_another_is_on_runs_every_part_on_its_own_thread()
    {
        var pool = new WorkerPool();
        var outer = new CountingJob(parts: 8);
        var inner = new CountingJob(parts: 8);
        // A part of the outer run starts a second run, as another engine stepping on a pool thread would.
        outer.OnPart = (_, _) => pool.Run(inner, inner.Parts, 3);

        pool.Run(outer, outer.Parts, 3);

        Assert.All(inner.Runs, count => Assert.Equal(8, count));
        Assert.Equal(0, inner.Workers & ~1); // every inner part ran as worker 0 of its own thread
    }

    [Fact]
    public void An_exception_in_a_part_is_thrown_on_the_caller_after_every_part_ran_and_the_pool_carries_on()
    {
        var pool = new WorkerPool();
        var job = new CountingJob(parts: 24) { FailingParts = [17, 9] };

        var error = Assert.Throws<InvalidOperationException>(() => pool.Run(job, job.Parts, 3));

        Assert.Equal("part 9 failed", error.Message); // the lowest failing part, as one thread meets it first
        Assert.All(job.Runs, count => Assert.Equal(1, count));
        job.FailingParts = [];
        pool.Run(job, job.Parts, 3);
        Assert.All(job.Runs, count => Assert.Equal(2, count));
    }

    [Fact]
    public void A_caller_that_blocks_for_a_slow_helper_allocates_nothing()
    {
        var pool = new WorkerPool();
        var job = new CountingJob(parts: 2);
        pool.Run(job, job.Parts, 1); // the helper thread starts
        // The caller's part waits until the helper holds the other one, which outlasts the caller's spin, so the
        // caller has to block: the first block of a pool must not be where a battle allocates.
        int helperIn = 0;
        job.OnPart = (_, worker) =>
        {
            if (worker == 0)
            {
                for (int i = 0; i < 1_000_000 && Volatile.Read(ref helperIn) == 0; i++) Thread.SpinWait(20);
            }
            else
            {
                Volatile.Write(ref helperIn, 1);
                Thread.Sleep(30);
            }
        };
        job.Workers = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        pool.Run(job, job.Parts, 1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(job.Workers == 3, "one part ran on the helper");
        Assert.Equal(0, allocated);
    }

    private sealed class CountingJob : IParallelJob
    {
        public readonly int Parts;
        public readonly int[] Runs;
        public int[] FailingParts = [];
        public int HighestWorker;
        public bool SawHelpers;
        public int Workers; // a bit per worker number that ran a part
        public Action<int, int>? OnPart;
        public int Spin = 200;

        public CountingJob(int parts)
        {
            Parts = parts;
            Runs = new int[parts];
        }

        public void RunPart(int part, int worker)
        {
            Interlocked.Increment(ref Runs[part]);
            if (worker > 0) SawHelpers = true;
            int bits;
            while (((bits = Volatile.Read(ref Workers)) & (1 << worker)) == 0 && Interlocked.CompareExchange(ref Workers, bits | (1 << worker), bits) != bits) { }
            OnPart?.Invoke(part, worker);
            int seen;
            while (worker > (seen = Volatile.Read(ref HighestWorker)) && Interlocked.CompareExchange(ref HighestWorker, worker, seen) != seen) { }
            Thread.SpinWait(Spin);
            if (Array.IndexOf(FailingParts, part) >= 0) throw new InvalidOperationException($"part {part} failed");
        }
    }
}
