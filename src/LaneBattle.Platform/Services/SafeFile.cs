using System.Runtime.InteropServices;
using System.Text;

namespace LaneBattle.Platform.Services;

/// <summary>
/// Reads the player's own small files (settings, save) so that nothing in their place can stop the game: only
/// plain files are opened, never more than a size limit is read, and every failure comes back as a reason.
/// </summary>
public static class SafeFile
{
    /// <summary>What <paramref name="path"/> names, following links.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatMode(path, out int mode))
        {
            return (mode & 0xF000) switch
            {
                0 => FileKind.Missing,
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                _ => FileKind.Special,
            };
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        var attributes = File.GetAttributes(path);
        return (attributes & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
    }

    /// <summary>
    /// Reads <paramref name="path"/> as UTF-8 text. False with <paramref name="reason"/> when it is missing
    /// (<paramref name="missing"/> set), not a plain file, larger than <paramref name="maxBytes"/> or unreadable.
    /// </summary>
    public static bool TryReadText(string path, int maxBytes, out string text, out bool missing, out string reason)
    {
        text = "";
        missing = false;
        reason = "";
        var kind = KindOf(path);
        if (kind == FileKind.Missing)
        {
            missing = true;
            reason = "there is no such file";
            return false;
        }
        if (kind != FileKind.Regular)
        {
            reason = kind == FileKind.Directory ? "it is a folder, not a file" : "it is not a plain file (a pipe, a device or a socket)";
            return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
            if (stream.Length > maxBytes)
            {
                reason = $"it holds {stream.Length} bytes, more than the {maxBytes} bytes it may have";
                return false;
            }
            var buffer = new byte[Math.Min(maxBytes + 1, (int)stream.Length + 1)];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > stream.Length || total > maxBytes)
            {
                reason = $"it grew past the {maxBytes} bytes it may have while it was read";
                return false;
            }
            text = new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(buffer, 0, total);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return true;
        }
        catch (FileNotFoundException)
        {
            missing = true;
            reason = "there is no such file";
        }
        catch (DirectoryNotFoundException)
        {
            missing = true;
            reason = "its folder does not exist";
        }
        catch (UnauthorizedAccessException)
        {
            reason = "permission to read it is denied";
        }
        catch (IOException e)
        {
            reason = e.Message;
        }
        return false;
    }

    /// <summary>
    /// Moves a file that could not be used aside as NAME.bad-TIME, keeping it for the player; the aside path, or
    /// null with <paramref name="reason"/> when it could not be moved (a read-only folder).
    /// </summary>
    public static string? KeepAside(string path, out string reason)
    {
        reason = "";
        string aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
    }

    // statx's layout is the same on every Linux architecture, unlike stat's; st_mode is the 16 bits at 28.
    private static bool TryStatMode(string path, out int mode)
    {
        mode = 0;
        var buffer = new byte[256];
        try
        {
            if (statx(-100, path, 0, 0x2, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is 2 or 20) return true; // ENOENT, ENOTDIR: missing, mode 0 is neither file nor folder
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        mode = buffer[28] | (buffer[29] << 8);
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
