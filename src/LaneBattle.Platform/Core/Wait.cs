namespace LaneBattle.Platform.Core;

/// <summary>What a routine yields: <see cref="NextFrame"/> (or null) or <see cref="Seconds"/>.</summary>
public static class Wait
{
    [ThreadStatic] private static WaitSeconds? _shared;

    /// <summary>Resume in the next frame's pass of due work.</summary>
    public static readonly object NextFrame = new WaitNextFrame();

    /// <summary>
    /// Resume once <paramref name="seconds"/> of game time have passed. The returned object is shared and read
    /// at once by the scheduler, so yielding it allocates nothing; do not keep it.
    /// </summary>
    public static WaitSeconds Seconds(float seconds)
    {
        var w = _shared ??= new WaitSeconds();
        w.Duration = seconds;
        return w;
    }

    private sealed class WaitNextFrame
    {
        public override string ToString() => "Wait.NextFrame";
    }
}

/// <summary>A wait of a number of game seconds (see <see cref="Wait.Seconds"/>).</summary>
public sealed class WaitSeconds
{
    /// <summary>Game seconds to wait.</summary>
    public float Duration { get; internal set; }
}
