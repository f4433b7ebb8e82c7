namespace LaneBattle.Platform.Core;

/// <summary>Where log lines go: a file, the console, or a list in tests.</summary>
public interface ILogSink
{
    /// <summary>Writes one line; called on the frame-loop thread.</summary>
    void Write(LogLevel level, string message);
}
