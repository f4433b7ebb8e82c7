namespace LaneBattle.Platform.Core;

/// <summary>Keeps every line in memory, so tests can assert what the game logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>Every line written, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    /// <summary>True when some line equals <paramref name="message"/>.</summary>
    public bool Contains(string message)
    {
        foreach (var line in _lines)
            if (line.Message == message) return true;
        return false;
    }

    /// <summary>How many lines equal <paramref name="message"/>.</summary>
    public int Count(string message)
    {
        int n = 0;
        foreach (var line in _lines)
            if (line.Message == message) n++;
        return n;
    }

    /// <summary>Lines at <paramref name="level"/> or above.</summary>
    public List<string> AtLeast(LogLevel level)
    {
        var result = new List<string>();
        foreach (var line in _lines)
            if (line.Level >= level) result.Add(line.Message);
        return result;
    }

    /// <summary>Forgets every line.</summary>
    public void Clear() => _lines.Clear();
}
