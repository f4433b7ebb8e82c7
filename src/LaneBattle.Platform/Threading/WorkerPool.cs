using System.Runtime.ExceptionServices;

namespace LaneBattle.Platform.Threading;

/// <summary>
/// A few long-lived background threads that help the calling thread through the parts of a job. Nothing is
/// allocated per run: the job is an object the caller keeps, parts are claimed from one counter, and the caller
/// takes parts too, then waits (spinning briefly, then blocking) until every part is done. A thread that is slow
/// to wake costs nothing but its share, as the others take its parts.
/// </summary>
/// <remarks>
/// One run at a time: a caller that finds the pool busy (another engine stepping on another thread) runs every
/// part itself, which gives the same result. An exception from a part is thrown again on the calling thread once
/// all parts have finished (the one of the lowest part, if several threw).
/// </remarks>
internal sealed class WorkerPool
{
    private static readonly Lazy<WorkerPool> SharedPool = new(() => new WorkerPool());

    /// <summary>The pool every physics world shares.</summary>
    public static WorkerPool Shared => SharedPool.Value;

    // Most helper threads one run may use; far above what the memory of one machine feeds.
    private const int MaxHelpers = 63;

    private readonly object _runGate = new();
    private readonly object _doneGate = new();
    private Helper[] _helpers = [];

    // Run number in the high half, next unclaimed part in the low half: a part is claimed only while its run is current.
    private long _state;
    private IParallelJob? _job;
    private int _parts;
    private int _runHelpers; // helpers numbered above this joined too late for the run and must not take its parts
    private int _done;
    private Exception? _error;
    private int _errorPart;
    private long _helperAllocated; // by the helpers in the parts of the current run

    /// <summary>
    /// Runs parts 0 to <paramref name="parts"/> − 1 of <paramref name="job"/> on the calling thread and up to
    /// <paramref name="helpers"/> pool threads, and returns when all are done, with the bytes the pool threads
    /// allocated in them (the calling thread counts its own).
    /// </summary>
    public long Run(IParallelJob job, int parts, int helpers)
    {
        helpers = Math.Min(Math.Min(helpers, parts - 1), MaxHelpers);
        if (helpers <= 0 || !Monitor.TryEnter(_runGate))
        {
            for (int p = 0; p < parts; p++) job.RunPart(p, 0);
            return 0;
        }
        try
        {
            if (_helpers.Length < helpers) AddHelpers(helpers);
            _job = job;
            _parts = parts;
            _runHelpers = helpers;
            _done = 0;
            _error = null;
            _errorPart = int.MaxValue;
            _helperAllocated = 0;
            long run = (Volatile.Read(ref _state) >> 32) + 1;
            Volatile.Write(ref _state, run << 32);
            for (int i = 0; i < helpers; i++) _helpers[i].Wake.Set();
            TakeParts(0);
            WaitForParts();
            _job = null;
            if (_error is { } error)
            {
                _error = null;
                ExceptionDispatchInfo.Throw(error);
            }
            return Interlocked.Read(ref _helperAllocated);
        }
        finally
        {
            Monitor.Exit(_runGate);
        }
    }

    /// <summary>Claims and runs parts of the current run until none are left.</summary>
    private void TakeParts(int worker)
    {
        while (true)
        {
            long state = Volatile.Read(ref _state);
            int part = (int)state;
            if (part >= Volatile.Read(ref _parts) || worker > Volatile.Read(ref _runHelpers)) return;
            // Fails if another thread took the part or a new run began since the state was read.
            if (Interlocked.CompareExchange(ref _state, state + 1, state) != state) continue;
            long before = worker == 0 ? 0 : GC.GetAllocatedBytesForCurrentThread();
            try
            {
                _job!.RunPart(part, worker);
            }
            catch (Exception e)
            {
                lock (_doneGate)
                {
                    if (part < _errorPart)
                    {
                        _errorPart = part;
                        _error = e;
                    }
                }
            }
            if (worker != 0)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated != 0) Interlocked.Add(ref _helperAllocated, allocated);
            }
            if (Interlocked.Increment(ref _done) == _parts)
            {
                lock (_doneGate) Monitor.PulseAll(_doneGate);
            }
        }
    }

    private void WaitForParts()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref _done) < _parts)
        {
            // Parts are short: spin a little, then let the core go to whoever else needs it.
            if (spin.NextSpinWillYield)
            {
                lock (_doneGate)
                {
                    while (Volatile.Read(ref _done) < _parts) Monitor.Wait(_doneGate);
                }
                return;
            }
            spin.SpinOnce(-1);
        }
    }

    private void AddHelpers(int count)
    {
        int had = _helpers.Length;
        Array.Resize(ref _helpers, count);
        for (int i = had; i < count; i++)
        {
            var helper = new Helper(this, i + 1);
            _helpers[i] = helper;
            var thread = new Thread(helper.Loop) { IsBackground = true, Name = $"Worker {i + 1}" };
            thread.Start();
        }
    }

    private sealed class Helper
    {
        private readonly WorkerPool _pool;
        private readonly int _worker;
        public readonly ManualResetEventSlim Wake = new(false, 200);

        public Helper(WorkerPool pool, int worker)
        {
            _pool = pool;
            _worker = worker;
        }

        public void Loop()
        {
            while (true)
            {
                Wake.Wait();
                Wake.Reset();
                _pool.TakeParts(_worker);
            }
        }
    }
}
