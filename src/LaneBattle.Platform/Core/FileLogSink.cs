namespace LaneBattle.Platform.Core;

/// <summary>
/// Appends lines to a log file, starting a fresh file (and keeping one previous) when it grows past a cap,
/// so a long session never fills the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;

    /// <summary>Opens (or creates) the log file at <paramref name="path"/>.</summary>
    public FileLogSink(string path, long maxBytes = 4 * 1024 * 1024)
    {
        _path = path;
        _maxBytes = maxBytes;
        Open();
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}");
            if (_writer.BaseStream.Length > _maxBytes) Rotate();
        }
        catch (IOException)
        {
            // A log that cannot be written must never stop the game.
            _writer = null;
        }
    }

    /// <inheritdoc />
    public void Dispose() => _writer?.Dispose();

    private void Open()
    {
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    private void Rotate()
    {
        _writer?.Dispose();
        try { File.Move(_path, _path + ".1", overwrite: true); }
        catch (IOException) { }
        Open();
    }
}
