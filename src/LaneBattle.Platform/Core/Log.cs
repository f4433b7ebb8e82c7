namespace LaneBattle.Platform.Core;

/// <summary>
/// The debug log. Lines below <see cref="MinimumLevel"/> are dropped; check <see cref="IsEnabled"/> before
/// building an expensive message on a per-frame path.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>Lowest level that reaches the sinks.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>The sinks lines go to, in order.</summary>
    public IReadOnlyList<ILogSink> Sinks => _sinks;

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Removes every sink.</summary>
    public void ClearSinks() => _sinks.Clear();

    /// <summary>True when a line at <paramref name="level"/> would be written somewhere.</summary>
    public bool IsEnabled(LogLevel level) => level >= MinimumLevel && _sinks.Count > 0;

    /// <summary>Writes a debug line (the game's chatty per-frame diagnostics).</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level)) return;
        message = HomePath.Shorten(message);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }
}
