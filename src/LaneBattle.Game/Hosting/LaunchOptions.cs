using LaneBattle.Platform.Core;

namespace LaneBattle.Hosting;

/// <summary>
/// Switches given on the command line that game code may read, one set per engine. They are set once, before
/// the first scene loads, and never change during a run.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// <c>--debug-overlay</c>: show the debug overlays (unit values, message panels) from the start instead of
    /// waiting for the player to switch them on.
    /// </summary>
    public bool DebugOverlay { get; set; }

    /// <summary>The options of <paramref name="engine"/>.</summary>
    public static LaunchOptions Of(Engine engine) => engine.Service<LaunchOptions>();
}
