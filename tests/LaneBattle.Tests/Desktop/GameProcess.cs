using System.Diagnostics;

namespace LaneBattle.Tests.Desktop;

/// <summary>
/// Runs the built game as a child process, the way a player starts it. Window runs need a display: the one in
/// $DISPLAY, or a virtual one through xvfb-run; <see cref="WindowUnavailableReason"/> says why there is none.
/// </summary>
internal static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>Null when a window can be opened; otherwise why not (the window tests then skip).</summary>
    public static string? WindowUnavailableReason =>
        HasDisplay || XvfbRun is not null ? null : "no display: $DISPLAY is unset and xvfb-run is not installed";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Runs the game without a window.</summary>
    public static (int ExitCode, string Output, string Errors) RunHeadless(params string[] args) => Run(window: false, args);

    /// <summary>Runs the game in a window (on a virtual display when there is no real one).</summary>
    public static (int ExitCode, string Output, string Errors) RunWindow(params string[] args) => Run(window: true, args);

    /// <summary>Runs the game directly (no virtual display), with <paramref name="environment"/> changed (null: removed).</summary>
    public static (int ExitCode, string Output, string Errors) RunWithEnvironment(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run(window: false, args, environment);

    private static (int, string, string) Run(bool window, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "LaneBattle.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay)
        {
            psi.FileName = XvfbRun!;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1600x900x24");
            psi.ArgumentList.Add(dotnet);
        }
        else psi.FileName = dotnet;
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;

        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"Could not start {psi.FileName}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {Timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Null when a real X mouse can be driven (a display and xdotool); otherwise why not.</summary>
    public static string? XMouseUnavailableReason =>
        WindowUnavailableReason ?? (FindOnPath("xdotool") is null ? "xdotool is not installed" : FindOnPath("bash") is null ? "bash is not installed" : null);

    /// <summary>
    /// Runs a bash script on the display (a virtual one when there is none) with $DOTNET and $GAME set to start
    /// the game, for tests that drive the window from outside with xdotool.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) RunOnDisplay(string script, IReadOnlyDictionary<string, string> env)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!HasDisplay)
        {
            psi.FileName = XvfbRun!;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1600x900x24");
            psi.ArgumentList.Add(FindOnPath("bash")!);
        }
        else psi.FileName = FindOnPath("bash")!;
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        psi.Environment["GAME"] = Path.Combine(AppContext.BaseDirectory, "LaneBattle.dll");
        psi.Environment["DOTNET"] = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"Could not start {psi.FileName}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The script did not finish within {Timeout.TotalSeconds} s.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    // Every folder the tests make lives under one root of this test run, removed when the run ends.
    private static readonly Lazy<string> Root = new(() =>
    {
        // The test host may be ended before its exit handlers run, so earlier runs' roots are swept here too
        // (only those an hour old: other test runs on this machine may be using theirs).
        foreach (var old in Directory.GetDirectories(Path.GetTempPath(), "lanebattle-desktop-*"))
            if (Directory.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddHours(-1)) RemoveTree(old);
        var root = Directory.CreateTempSubdirectory("lanebattle-desktop-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveTree(root);
        return root;
    });

    /// <summary>A fresh empty data folder for one run; removed with the others when the test run ends.</summary>
    public static string NewDataFolder()
    {
        var dir = Path.Combine(Root.Value, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Removes a folder tree, giving back any permission a test took away first.</summary>
    public static void RemoveTree(string root)
    {
        if (!Directory.Exists(root)) return;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true }))
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
