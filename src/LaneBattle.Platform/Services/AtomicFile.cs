using System.Diagnostics;

namespace LaneBattle.Platform.Services;

/// <summary>Writes a file by writing a temporary file beside it and renaming it over the old one.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="contents"/>; a crash leaves the old file or the new one,
    /// never a part. A link is written through: its target is replaced and the link stays.
    /// </summary>
    public static void WriteAllText(string path, string contents)
    {
        string target = ResolveTarget(path);
        var dir = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(dir);
        string temp = TemporaryPath(dir, Path.GetFileName(target));
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
            {
                writer.Write(contents);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes temporaries of <paramref name="fileNames"/> in <paramref name="folder"/> that a killed run left
    /// behind (written before this process started); returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, IReadOnlyList<string> fileNames)
    {
        if (!Directory.Exists(folder)) return 0;
        DateTime started;
        try { started = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0; }
        int removed = 0;
        foreach (var name in fileNames)
        {
            string[] candidates;
            try { candidates = Directory.GetFiles(folder, "." + name + ".*.tmp"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var file in candidates)
            {
                if (!IsTemporaryOf(Path.GetFileName(file), name)) continue;
                try
                {
                    var info = new FileInfo(file);
                    if (info.LinkTarget is not null || info.LastWriteTimeUtc >= started) continue;
                    info.Delete();
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return removed;
    }

    // ".NAME.PID.tmp" with a number for PID, so no other file that happens to match the pattern goes.
    internal static bool IsTemporaryOf(string fileName, string name)
    {
        string prefix = "." + name + ".";
        if (!fileName.StartsWith(prefix, StringComparison.Ordinal) || !fileName.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var pid = fileName.AsSpan(prefix.Length, fileName.Length - prefix.Length - 4);
        if (pid.Length == 0) return false;
        foreach (char c in pid) if (c is < '0' or > '9') return false;
        return true;
    }

    private static string TemporaryPath(string dir, string name) => Path.Combine(dir, "." + name + "." + Environment.ProcessId + ".tmp");

    private static string ResolveTarget(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return target is null ? full : Path.GetFullPath(target.FullName);
        }
        catch (IOException)
        {
            return full;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
