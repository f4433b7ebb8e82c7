using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Raylib;

/// <summary>Keeps the last scene-loading error from the log, so the window can show it until a scene loads.</summary>
internal sealed class SceneErrorCapture : ILogSink
{
    /// <summary>The error to show, or null.</summary>
    public string? Message { get; set; }

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Error && message.Contains("failed to load", StringComparison.Ordinal)) Message = message;
    }
}
