using System.Runtime.InteropServices;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Raylib.Audio;

/// <summary>
/// Catches what native libraries write straight to the process's error stream while a call runs (the sound
/// system's complaints on a machine without a sound card) and hands it to the log at the debug level instead of
/// the player's console. Linux only; elsewhere the call just runs.
/// </summary>
internal static partial class NativeErrorCapture
{
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="call"/> with the error stream sent to a temporary file, then logs that file's lines.</summary>
    public static void Run(Log log, Action call)
    {
        if (!OperatingSystem.IsLinux()) { call(); return; }
        string temp = Path.Combine(Path.GetTempPath(), $"lanebattle-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        int saved = -1, file = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StandardError);
            file = Open(temp, 0x1 | 0x40 | 0x200, 0x180); // write only, create, truncate; rw for the owner
            if (saved < 0 || file < 0 || Dup2(file, StandardError) < 0) { call(); return; }
            try { call(); }
            finally { Dup2(saved, StandardError); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            call();
            return;
        }
        finally
        {
            if (file >= 0) Close(file);
            if (saved >= 0) Close(saved);
        }
        try
        {
            if (log.IsEnabled(LogLevel.Debug))
                foreach (var line in File.ReadLines(temp))
                    if (line.Length > 0) log.Debug("native: " + line);
        }
        catch (IOException) { }
        finally
        {
            try { File.Delete(temp); } catch (IOException) { }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
