namespace LaneBattle.Tests.Desktop;

/// <summary>A test that needs file permissions to hold: skipped, with the reason, when the tests run as root.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (!OperatingSystem.IsWindows() && Environment.UserName == "root") Skip = "running as root: file permissions do not stop root";
    }
}
