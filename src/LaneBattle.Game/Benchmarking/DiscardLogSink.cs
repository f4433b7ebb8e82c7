using LaneBattle.Platform.Core;

namespace LaneBattle.Benchmarking;

/// <summary>Takes log lines and keeps none: the lines are still built, as for the game's log file.</summary>
internal sealed class DiscardLogSink : ILogSink
{
    public static readonly DiscardLogSink Instance = new();

    public void Write(LogLevel level, string message) { }
}
