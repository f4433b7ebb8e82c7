using System.Runtime.InteropServices;

namespace LaneBattle.Platform.Raylib;

/// <summary>
/// Finds out before raylib tries whether a window can open: raylib crashes the process, printing nothing, when
/// the display it is given cannot be reached.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open here, or null when the display answers (or cannot be asked).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "there is no display (DISPLAY is not set)";
        try
        {
            // Xlib must hear XInitThreads before any other call in a program with threads; raylib's window
            // library calls it again later, which is harmless.
            XInitThreads();
            IntPtr connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero) return $"the display '{display}' cannot be reached";
            // The probe's connection stays open for the life of the process: closing it before the GL library
            // opens its own runs Mesa's close hooks, and the window's start then crashes now and then.
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library raylib cannot open a window either, but that is for it to report.
            return null;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);
}
