/*
 * Publishes the game for Linux into a temporary folder, checks what was put there, then runs the
 * result from another working directory. Headless runs of three scenes come first, and a
 * screenshot run follows where a window can open. The processes go through one helper that
 * captures output, enforces a time limit and clears the assets variable, so the build has to find
 * its data by itself.
 */
using System.Diagnostics;
using LaneBattle.Tests.Desktop;

namespace LaneBattle.Tests.Distribution;

/// <summary>
/// A published build is what a player downloads: it must start from its own folder, wherever that folder lies
/// and whatever the working directory, with no source tree or environment variable to lean on.
/// </summary>
public sealed class PublishTests
{
    /// <summary>
    /// The limit applies to each started process, not to the whole test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    [Fact]
    public void A_linux_build_published_to_a_temporary_folder_runs_from_elsewhere()
    {
        var repo = RepositoryRoot();
        // The space in the folder's name is part of the test: the build has to cope with such a
        // path.
        var output = Path.Combine(GameProcess.NewDataFolder(), "Lane Battle");
        var (code, stdout, stderr) = Run("dotnet", repo,
            "publish", Path.Combine(repo, "src", "LaneBattle"), "-c", "Release", "-r", "linux-x64", "-o", output, "-nologo");
        Assert.True(code == 0, $"publish failed:\n{stdout}\n{stderr}");

        // One program, its native library and the data; no runtime needed on the player's machine.
        Assert.True(File.Exists(Path.Combine(output, "LaneBattle")), "no LaneBattle program in the published folder");
        Assert.True(File.Exists(Path.Combine(output, "libraylib.so")), "the native library is missing");
        Assert.True(File.Exists(Path.Combine(output, "assets", "scenes", "InBattle.scene.json")), "the assets did not travel");
        // The managed assemblies must be bundled into the program, so a loose dll beside it fails
        // the test.
        Assert.Empty(Directory.GetFiles(output, "*.dll"));

        var elsewhere = GameProcess.NewDataFolder();
        // The runs share one data folder, whose log is read after the loop to see which assets
        // folder was used.
        var data = GameProcess.NewDataFolder();
        foreach (var scene in new[] { "Start", "StageMenu", "InBattle" })
        {
            (code, stdout, stderr) = Run(Path.Combine(output, "LaneBattle"), elsewhere,
                "--headless", "--scene", scene, "--frames", "120", "--data-dir", data);
            Assert.True(code == 0, $"{scene}: exit {code}\n{stdout}\n{stderr}");
            Assert.Matches($@"^scene={scene} frames=120 objects=[1-9]\d*$", stdout.Trim());
        }
        Assert.Contains(Path.Combine(output, "assets"), File.ReadAllText(Path.Combine(data, "lanebattle.log")));

        // Without a window the test ends here and passes on the headless runs alone.
        if (GameProcess.WindowUnavailableReason is not null) return;
        var shot = Path.Combine(elsewhere, "shot.png");
        // With no DISPLAY set, xvfb-run supplies a virtual one; its -a option picks a free server
        // number.
        string[] window = ["--scene", "StageMenu", "--screenshot", shot, "--frames", "30", "--silent", "--data-dir", data];
        (code, stdout, stderr) = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? Run("xvfb-run", elsewhere, ["-a", Path.Combine(output, "LaneBattle"), .. window])
            : Run(Path.Combine(output, "LaneBattle"), elsewhere, window);
        Assert.True(code == 0 && File.Exists(shot), $"window run: exit {code}\n{stdout}\n{stderr}");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the nearest folder holding the solution file, so the
        // build output may lie at any depth below it.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "LaneBattle.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("LaneBattle.slnx not found above the test folder.");
    }

    private static (int, string, string) Run(string program, string workingDirectory, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits this process's environment; a set variable could point it at the
        // source tree's assets and hide missing ones.
        psi.Environment.Remove("LANEBATTLE_ASSETS");
        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"Could not start {program}.");
        // Both streams are drained while the process runs. Unread, a full pipe would block the
        // child, and the wait below would last until the timeout.
        var o = process.StandardOutput.ReadToEndAsync();
        var e = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            // The started program may have children of its own, such as the game under xvfb-run,
            // so the whole tree is ended.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {Timeout.TotalMinutes} minutes.");
        }
        return (process.ExitCode, o.Result, e.Result);
    }
}
