namespace LaneBattle.Platform.Core;

/// <summary>
/// Appends entries to a log file, one line each with its date and time, starting a fresh file (and keeping one
/// previous) when it grows past a cap, so a long session never fills the disk. The file is held locked: a second
/// game on the same data folder writes a file of its own instead of interleaving lines. A link in the file's place
/// is never written through.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private FileStream? _lock;

    /// <summary>Opens (or creates) the log file at <paramref name="path"/>, or a file of this process's own beside it.</summary>
    public FileLogSink(string path, long maxBytes = 4 * 1024 * 1024)
    {
        _maxBytes = maxBytes;
        RequestedPath = path;
        Path = path;
        if (!TryOpen(path))
        {
            string own = OwnPath(path);
            Path = TryOpen(own) ? own : null;
        }
    }

    /// <summary>The file asked for.</summary>
    public string RequestedPath { get; }

    /// <summary>The file written (the asked-for one, or one named after the process when that one is locked or a link); null when none could be opened.</summary>
    public string? Path { get; private set; }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine(Format(DateTime.Now, level, message));
            if (_writer.BaseStream.Length > _maxBytes) Rotate();
        }
        catch (IOException)
        {
            // A log that cannot be written must never stop the game.
            _writer = null;
        }
    }

    /// <summary>One entry as it stands in the file: date, time, level and the message on one line.</summary>
    public static string Format(DateTime when, LogLevel level, string message) =>
        $"{when:yyyy-MM-dd HH:mm:ss.fff} [{level}] {OneLine(message)}";

    /// <summary>The message with its line breaks (and backslashes) escaped, so one entry stays one line.</summary>
    public static string OneLine(string message)
    {
        if (message.AsSpan().IndexOfAny('\n', '\r') < 0) return message;
        return message.Replace("\\", "\\\\").Replace("\r", "\\r").Replace("\n", "\\n");
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
        _lock?.Dispose();
        _lock = null;
    }

    private static string OwnPath(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "",
            System.IO.Path.GetFileNameWithoutExtension(path) + "." + Environment.ProcessId + System.IO.Path.GetExtension(path));

    private bool TryOpen(string path)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (new FileInfo(path).LinkTarget is not null) return false;
            // The lock file is held exclusively, so a second writer fails here instead of mixing lines, while
            // the log itself stays readable.
            _lock ??= new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            _lock?.Dispose();
            _lock = null;
            return false;
        }
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        if (Path is null) return;
        // The lock is kept across the rotation: the file is still ours.
        try { File.Move(Path, Path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!TryOpen(Path)) Path = null;
    }
}
