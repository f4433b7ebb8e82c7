namespace LaneBattle.Platform.Threading;

/// <summary>
/// A signal that stays set until reset, for a thread to block on once spinning has not paid. Its lock is made with
/// it: a ManualResetEventSlim makes its own on the first wait that blocks, so that wait, which comes at a moment
/// nobody can foresee, would be where a running battle allocates.
/// </summary>
internal sealed class Signal
{
    private readonly object _gate = new();
    private bool _set;

    public void Set()
    {
        lock (_gate)
        {
            _set = true;
            Monitor.PulseAll(_gate);
        }
    }

    public void Reset()
    {
        lock (_gate) _set = false;
    }

    public void Wait()
    {
        lock (_gate)
        {
            while (!_set) Monitor.Wait(_gate);
        }
    }
}
