namespace LaneBattle.Tests.Desktop;

/// <summary>A table of window tests: reported as skipped, with the reason, where no window can open.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (GameProcess.WindowUnavailableReason is { } reason) Skip = reason;
    }
}
