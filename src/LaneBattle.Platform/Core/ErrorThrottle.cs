namespace LaneBattle.Platform.Core;

/// <summary>
/// Keeps an error that repeats every frame from flooding the log: the first few of each kind are written in full,
/// then one line a second with the count, so the run's first lines and first error stay in the log.
/// </summary>
public sealed class ErrorThrottle
{
    /// <summary>Errors of one kind written in full before they are only counted.</summary>
    public const int FullReports = 3;

    private const int MaxKinds = 512;

    private readonly Dictionary<string, Counter> _counters = new(StringComparer.Ordinal);

    /// <summary>
    /// Decides what to log for one error of <paramref name="kind"/> at real time <paramref name="now"/> (seconds):
    /// true to write it, with <paramref name="suppressed"/> the number held back since the last line written.
    /// </summary>
    public bool ShouldWrite(string kind, double now, out int suppressed)
    {
        suppressed = 0;
        if (!_counters.TryGetValue(kind, out var counter))
        {
            if (_counters.Count >= MaxKinds) _counters.Clear();
            counter = new Counter();
            _counters.Add(kind, counter);
        }
        counter.Seen++;
        if (counter.Seen <= FullReports)
        {
            counter.LastWritten = now;
            return true;
        }
        if (now - counter.LastWritten < 1.0)
        {
            counter.Held++;
            return false;
        }
        suppressed = counter.Held;
        counter.Held = 0;
        counter.LastWritten = now;
        return true;
    }

    private sealed class Counter
    {
        public int Seen;
        public int Held;
        public double LastWritten;
    }
}
