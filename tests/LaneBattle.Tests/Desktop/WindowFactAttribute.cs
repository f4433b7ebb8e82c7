namespace LaneBattle.Tests.Desktop;

/// <summary>A test that opens the game's window: reported as skipped, with the reason, where no window can open.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.WindowUnavailableReason is { } reason) Skip = reason;
    }
}
