namespace LaneBattle.Platform.Core;

/// <summary>Writes lines to standard error, prefixed with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {FileLogSink.OneLine(message)}");
}
