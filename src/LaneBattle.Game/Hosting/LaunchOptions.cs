namespace LaneBattle.Hosting;

/// <summary>
/// Switches given on the command line that game code may read. They are set once, before the first scene
/// loads, and never change during a run.
/// </summary>
public static class LaunchOptions
{
    /// <summary>
    /// <c>--debug-overlay</c>: show the debug overlays (unit values, message panels) from the start instead of
    /// waiting for the player to switch them on.
    /// </summary>
    public static bool DebugOverlay { get; set; }
}
