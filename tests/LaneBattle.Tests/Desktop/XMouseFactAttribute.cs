namespace LaneBattle.Tests.Desktop;

/// <summary>A test that drives the window with a real X mouse: skipped, with the reason, without a display or xdotool.</summary>
public sealed class XMouseFactAttribute : FactAttribute
{
    public XMouseFactAttribute()
    {
        if (GameProcess.XMouseUnavailableReason is { } reason) Skip = reason;
    }
}
