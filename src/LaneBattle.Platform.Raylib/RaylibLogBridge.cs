using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LaneBattle.Platform.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneBattle.Platform.Raylib;

/// <summary>
/// Sends raylib's own messages (window, GL and audio device start-up) to the game's log instead of the console:
/// its information at the debug level, its warnings and errors as warnings.
/// </summary>
internal static unsafe class RaylibLogBridge
{
    private static Log? _log;

    /// <summary>Routes raylib's messages to <paramref name="log"/> from now on.</summary>
    public static void Install(Log log)
    {
        _log = log;
        RL.SetTraceLogLevel(log.IsEnabled(LogLevel.Debug) ? TraceLogLevel.Info : TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log is null) return;
        var kind = level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug;
        if (!log.IsEnabled(kind)) return;
        try
        {
            string message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (kind == LogLevel.Warning) log.Warning(message);
            else log.Debug(message);
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
