using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace LaneBattle.Platform.Threading;

/// <summary>
/// A few long-lived background threads that help the calling thread through the parts of a job. Nothing is
/// allocated per run: the job is an object the caller keeps, parts are claimed from one counter, and the caller
/// takes parts too, then waits (spinning briefly, then blocking) until every part is done. A thread that is slow
/// to wake costs nothing but its share, as the others take its parts.
/// </summary>
/// <remarks>
/// A helper that has finished its parts watches the run counter for a short while before it blocks when the caller
/// said another run is coming, so the runs of one physics step (which come a few dozen microseconds apart) find it
/// awake and cost no system call, while after the last run of a step it leaves the core to others at once; only a
/// helper that blocked is woken, and woken helpers wake the next ones, so the caller signals one at most. A caller
/// that knows a run is coming wakes them ahead of it (<see cref="Prepare"/>).
/// No lock is taken on the way through a run: the caller and the helpers meet on counters alone.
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

    // How long a helper with nothing to do watches for the next run the caller said is coming before it blocks:
    // longer than the gaps between the runs of one step, far shorter than the gap between two steps.
    private static readonly long IdleSpinTicks = Stopwatch.Frequency / 2000; // 500 µs

    // How long a helper woken ahead of a run watches for it: the caller has work of its own to do first.
    private static readonly long WokenSpinTicks = Stopwatch.Frequency / 1000; // 1 ms

    // How long the caller spins on the last parts before it blocks: parts are short, a wake-up is not.
    private static readonly long DoneSpinTicks = Stopwatch.Frequency / 2000; // 500 µs

    private int _busy; // 1 while a run is on: a second caller runs its job itself
    private readonly object _errorGate = new();
    private readonly Signal _allDone = new();
    private Helper[] _helpers = [];

    // Run number in the high half, next unclaimed part in the low half: a part is claimed only while its run is current.
    private long _state;
    private IParallelJob? _job;
    private int _parts;
    private int _runHelpers; // helpers numbered above this joined too late for the run and must not take its parts
    private bool _anotherSoon; // the caller means to start another run shortly after this one
    private int _wakeCount; // helpers the last run or preparation asked for: a woken helper passes the wake on below it
    private int _done;
    private int _callerBlocked; // 1 while the caller is (about to be) blocked on _allDone
    private Exception? _error;
    private int _errorPart;
    private long _helperAllocated; // by the helpers in the parts of the current run

    /// <summary>Runs so far that shared their parts with helpers (for tests).</summary>
    internal int SharedRuns { get; private set; }

    /// <summary>Times a helper was woken from a block (for tests and profiling: the rest found it watching).</summary>
    internal int Wakes => Volatile.Read(ref _wakes);
    private int _wakes;

    /// <summary>
    /// Runs parts 0 to <paramref name="parts"/> − 1 of <paramref name="job"/> on the calling thread and up to
    /// <paramref name="helpers"/> pool threads, and returns when all are done, with the bytes the pool threads
    /// allocated in them (the calling thread counts its own). With <paramref name="anotherSoon"/> the helpers
    /// watch for the next run once they are done; without it they block at once, leaving the cores to others.
    /// </summary>
    public long Run(IParallelJob job, int parts, int helpers, bool anotherSoon = false)
    {
        helpers = Math.Min(Math.Min(helpers, parts - 1), MaxHelpers);
        if (helpers <= 0 || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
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
            _anotherSoon = anotherSoon;
            Volatile.Write(ref _wakeCount, helpers);
            _done = 0;
            _error = null;
            _errorPart = int.MaxValue;
            _helperAllocated = 0;
            SharedRuns++;
            long run = (Volatile.Read(ref _state) >> 32) + 1;
            // A full fence: a helper that says it blocks after this either sees the run or is seen blocking below.
            Interlocked.Exchange(ref _state, run << 32);
            WakeFrom(0, helpers);
            TakeParts(0);
            WaitForParts(parts);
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
            Volatile.Write(ref _busy, 0);
        }
    }

    /// <summary>
    /// Wakes up to <paramref name="helpers"/> helpers ahead of a run, so the wake-up, which takes longer than a
    /// part, overlaps what the caller does first. Nothing happens while the pool is busy.
    /// </summary>
    public void Prepare(int helpers)
    {
        helpers = Math.Min(Math.Min(helpers, MaxHelpers), _helpers.Length);
        if (helpers <= 0 || Volatile.Read(ref _busy) != 0) return;
        Volatile.Write(ref _wakeCount, helpers);
        WakeFrom(0, helpers);
    }

    /// <summary>
    /// Wakes the helpers that <paramref name="worker"/> passes the wake on to (the caller helper 1, helper w
    /// helpers 2w and 2w + 1), if they blocked: each wake-up costs its waker a system call, so none pays many.
    /// </summary>
    private void WakeFrom(int worker, int helpers)
    {
        var all = _helpers;
        int first = worker == 0 ? 1 : 2 * worker, last = worker == 0 ? 1 : 2 * worker + 1;
        for (int next = first; next <= last && next <= helpers && next <= all.Length; next++)
        {
            if (all[next - 1].Wake()) Interlocked.Increment(ref _wakes);
        }
    }

    /// <summary>Claims and runs parts of the current run until none are left; returns the run it last saw.</summary>
    private long TakeParts(int worker)
    {
        while (true)
        {
            long state = Volatile.Read(ref _state);
            int part = (int)state;
            int parts = Volatile.Read(ref _parts);
            if (part >= parts || worker > Volatile.Read(ref _runHelpers)) return state >> 32;
            // Fails if another thread took the part or a new run began since the state was read.
            if (Interlocked.CompareExchange(ref _state, state + 1, state) != state) continue;
            long before = worker == 0 ? 0 : GC.GetAllocatedBytesForCurrentThread();
            try
            {
                _job!.RunPart(part, worker);
            }
            catch (Exception e)
            {
                lock (_errorGate)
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
            // The increment is a full fence: the caller either sees the count or is seen blocking.
            if (Interlocked.Increment(ref _done) == parts && Volatile.Read(ref _callerBlocked) != 0) _allDone.Set();
        }
    }

    private void WaitForParts(int parts)
    {
        if (Volatile.Read(ref _done) >= parts) return;
        long until = Stopwatch.GetTimestamp() + DoneSpinTicks;
        var spin = new SpinWait();
        while (Volatile.Read(ref _done) < parts)
        {
            if (Stopwatch.GetTimestamp() < until)
            {
                spin.SpinOnce(-1);
                continue;
            }
            // A part ran long or its thread lost its core: let this one go to whoever needs it.
            _allDone.Reset();
            Interlocked.Exchange(ref _callerBlocked, 1);
            if (Volatile.Read(ref _done) < parts) _allDone.Wait(); // a late signal of an earlier run only loops here
            Volatile.Write(ref _callerBlocked, 0);
        }
    }

    private void AddHelpers(int count)
    {
        // Helpers read the array to pass wakes on: it is swapped in only once full.
        var all = new Helper[count];
        Array.Copy(_helpers, all, _helpers.Length);
        for (int i = _helpers.Length; i < count; i++) all[i] = new Helper(this, i + 1);
        int had = _helpers.Length;
        Volatile.Write(ref _helpers, all);
        for (int i = had; i < count; i++)
        {
            var thread = new Thread(all[i].Loop) { IsBackground = true, Name = $"Worker {i + 1}" };
            thread.Start();
        }
    }

    private sealed class Helper
    {
        private readonly WorkerPool _pool;
        private readonly int _worker;
        private readonly Signal _wake = new();
        private int _blocked; // 1 while the helper is (about to be) blocked on _wake

        public Helper(WorkerPool pool, int worker)
        {
            _pool = pool;
            _worker = worker;
        }

        /// <summary>Wakes the helper if it blocked; true when it had to be signalled.</summary>
        public bool Wake()
        {
            if (Volatile.Read(ref _blocked) == 0 || Interlocked.Exchange(ref _blocked, 0) == 0) return false;
            _wake.Set();
            return true;
        }

        public void Loop()
        {
            long seen = 0; // the run this helper last took parts of (or found finished)
            long linger = 0; // how long to watch for the next run before blocking
            while (true)
            {
                long run = WaitForRun(seen, linger);
                _pool.WakeFrom(_worker, Volatile.Read(ref _pool._wakeCount));
                seen = Math.Max(run, _pool.TakeParts(_worker));
                linger = Volatile.Read(ref _pool._anotherSoon) ? IdleSpinTicks : 0;
            }
        }

        /// <summary>Returns the first run after <paramref name="seen"/>: watched for <paramref name="linger"/> ticks, then blocked for.</summary>
        private long WaitForRun(long seen, long linger)
        {
            long until = Stopwatch.GetTimestamp() + linger;
            var spin = new SpinWait();
            while (true)
            {
                long run = Volatile.Read(ref _pool._state) >> 32;
                if (run != seen) return run;
                if (Stopwatch.GetTimestamp() < until)
                {
                    spin.SpinOnce(-1);
                    continue;
                }
                _wake.Reset();
                Interlocked.Exchange(ref _blocked, 1);
                if ((Volatile.Read(ref _pool._state) >> 32) == seen) _wake.Wait(); // a late signal only loops here
                Volatile.Write(ref _blocked, 0);
                _pool.WakeFrom(_worker, Volatile.Read(ref _pool._wakeCount));
                until = Stopwatch.GetTimestamp() + WokenSpinTicks;
                spin = default;
            }
        }
    }
}
