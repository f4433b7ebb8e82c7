namespace LaneBattle.Platform.Core;

/// <summary>
/// What a routine yields: <see cref="NextFrame"/> (or null), or a wait of game seconds from its engine
/// (<see cref="Component.WaitSeconds"/>).
/// </summary>
public static class Wait
{
    /// <summary>Resume in the next frame's pass of due work.</summary>
    public static readonly object NextFrame = new WaitNextFrame();

    private sealed class WaitNextFrame
    {
        public override string ToString() => "Wait.NextFrame";
    }
}

/// <summary>A wait of a number of game seconds (see <see cref="Scheduler.Seconds"/>).</summary>
public sealed class WaitSeconds
{
    /// <summary>Game seconds to wait.</summary>
    public float Duration { get; internal set; }
}
