using LaneBattle.Platform.Threading;

namespace LaneBattle.Platform.Tests.Threading;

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
            pool.Run(job, job.Parts, helpers);
            for (int p = 0; p < job.Parts; p++)
                Assert.True(job.Runs[p] == run + 1, $"run {run}: part {p} ran {job.Runs[p] - run} times");
            Assert.True(job.HighestWorker <= helpers, $"run {run}: worker {job.HighestWorker} joined a run of {helpers} helpers");
            job.HighestWorker = 0;
        }
        Assert.True(job.SawHelpers, "some parts ran on helper threads");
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

    private sealed class CountingJob : IParallelJob
    {
        public readonly int Parts;
        public readonly int[] Runs;
        public int[] FailingParts = [];
        public int HighestWorker;
        public bool SawHelpers;

        public CountingJob(int parts)
        {
            Parts = parts;
            Runs = new int[parts];
        }

        public void RunPart(int part, int worker)
        {
            Interlocked.Increment(ref Runs[part]);
            if (worker > 0) SawHelpers = true;
            int seen;
            while (worker > (seen = Volatile.Read(ref HighestWorker)) && Interlocked.CompareExchange(ref HighestWorker, worker, seen) != seen) { }
            Thread.SpinWait(200);
            if (Array.IndexOf(FailingParts, part) >= 0) throw new InvalidOperationException($"part {part} failed");
        }
    }
}
