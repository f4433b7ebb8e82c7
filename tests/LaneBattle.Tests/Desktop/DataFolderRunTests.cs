/*
 * Starts the game as a child process on data folders that are damaged, locked, littered or
 * impossible to create, and checks that it still plays its frames and reports the trouble. Each
 * test prepares a new folder, runs the game through GameProcess, then reads the exit code, the log
 * or standard error, and what is left on disk. The last test is the exception: with no display a
 * window run has to fail, quickly and with a reason.
 */
using System.Diagnostics;

namespace LaneBattle.Tests.Desktop;

/// <summary>What is in the data folder, or the folder itself, never stops the game from starting and playing.</summary>
public sealed class DataFolderRunTests
{
    private const string Settings = "settings.json";
    private const string Save = "MySaveData.json";

    [Theory]
    [InlineData(Settings, "pipe")]
    [InlineData(Settings, "link to /dev/zero")]
    [InlineData(Settings, "1 GiB")]
    [InlineData(Settings, "folder")]
    [InlineData(Settings, "not JSON")]
    [InlineData(Save, "pipe")]
    [InlineData(Save, "link to /dev/zero")]
    [InlineData(Save, "1 GiB")]
    public void A_bad_settings_or_save_file_is_logged_once_and_the_game_plays_on(string file, string kind)
    {
        if (OperatingSystem.IsWindows()) return; // pipes and /dev/zero are Unix things
        var data = GameProcess.NewDataFolder();
        // The other of the two files is valid and must come through untouched, so trouble with one
        // cannot spill over to its neighbour.
        string good = Path.Combine(data, file == Settings ? Save : Settings);
        File.WriteAllText(good, file == Settings ? "{\"CanSkip\":true}" : "{\"GameSpeed\":2}");
        // Taken before the run: a rewrite with the same text would pass the content check but
        // change this time.
        var goodTime = File.GetLastWriteTimeUtc(good);
        Make(Path.Combine(data, file), kind);

        var clock = Stopwatch.StartNew();
        var (code, stdout, stderr) = GameProcess.RunHeadless("--headless", "--frames", "30", "--scene", "Start", "--data-dir", data);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // Reading a pipe that nobody writes to, or /dev/zero to its end, would never finish. This
        // limit is also well inside the 90 seconds after which GameProcess kills the child.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
        var reasons = File.ReadAllLines(Path.Combine(data, "lanebattle.log"))
            .Where(l => l.Contains(file) && (l.Contains("[Warning]") || l.Contains("[Error]"))).ToList();
        // Exactly one warning or error may name the file: none would hide the trouble, and more
        // would mean it is reported again on later reads or saves.
        Assert.True(reasons.Count == 1, string.Join("\n", reasons));
        Assert.Equal(file == Settings ? "{\"CanSkip\":true}" : "{\"GameSpeed\":2}", File.ReadAllText(good));
        Assert.Equal(goodTime, File.GetLastWriteTimeUtc(good));
    }

    [Fact]
    public void A_settings_folder_that_cannot_be_moved_aside_is_left_as_it_is()
    {
        var data = GameProcess.NewDataFolder();
        var settings = Directory.CreateDirectory(Path.Combine(data, Settings)).FullName;
        // The file inside makes it visible if the game empties, deletes or replaces the folder.
        File.WriteAllText(Path.Combine(settings, "keep.txt"), "mine");

        var (code, _, stderr) = GameProcess.RunHeadless("--headless", "--frames", "5", "--data-dir", data);

        Assert.True(code == 0, stderr);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(settings, "keep.txt")));
        Assert.Contains("not saved this run", File.ReadAllText(Path.Combine(data, "lanebattle.log")));
    }

    /// <summary>
    /// Root can read a file whatever its mode, so the denial this test relies on happens only to an
    /// ordinary user.
    /// </summary>
    [UnprivilegedFact]
    public void An_unreadable_settings_file_is_logged_and_kept()
    {
        if (OperatingSystem.IsWindows()) return;
        var data = GameProcess.NewDataFolder();
        var settings = Path.Combine(data, Settings);
        File.WriteAllText(settings, "{\"GameSpeed\":3}");
        File.SetUnixFileMode(settings, UnixFileMode.None);

        var (code, _, stderr) = GameProcess.RunHeadless("--headless", "--frames", "30", "--data-dir", data);

        Assert.True(code == 0, stderr);
        Assert.Contains("permission to read it is denied", File.ReadAllText(Path.Combine(data, "lanebattle.log")));
        // The pattern also matches a name with something added after it, so the file may be kept
        // in place or renamed, but not deleted.
        Assert.NotEmpty(Directory.GetFiles(data, Settings + "*"));
    }

    [Fact]
    public void Temporaries_that_a_killed_run_left_are_removed_at_the_next_start_and_nothing_else()
    {
        var data = GameProcess.NewDataFolder();
        var stale = new[] { ".settings.json.4242.tmp", ".MySaveData.json.77.tmp" };
        // Each of these misses one part of the pattern: the first has letters where the number
        // belongs, the second is not named after a settings or save file, the third lacks the
        // leading dot.
        var kept = new[] { ".settings.json.abc.tmp", ".notes.txt.12.tmp", "settings.json.1.tmp" };
        foreach (var name in stale.Concat(kept))
        {
            var path = Path.Combine(data, name);
            File.WriteAllText(path, "{\"GameSp");
            // Both groups get the same content and the same age of ten minutes, so only the name
            // can decide which are removed.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-10));
        }

        var (code, _, stderr) = GameProcess.RunHeadless("--headless", "--frames", "3", "--data-dir", data);

        Assert.True(code == 0, stderr);
        foreach (var name in stale) Assert.False(File.Exists(Path.Combine(data, name)), name);
        foreach (var name in kept) Assert.True(File.Exists(Path.Combine(data, name)), name);
        Assert.Contains("Removed 2 temporary file(s)", File.ReadAllText(Path.Combine(data, "lanebattle.log")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_still_plays_and_says_so_on_standard_error()
    {
        // A regular file stands where a parent folder is needed, so creating "data" beneath it
        // fails for any user, root included.
        var blocker = Path.Combine(GameProcess.NewDataFolder(), "a-file");
        File.WriteAllText(blocker, "");

        var (code, stdout, stderr) = GameProcess.RunHeadless("--headless", "--frames", "30", "--data-dir", Path.Combine(blocker, "data"));

        Assert.True(code == 0, stderr);
        Assert.StartsWith("scene=Start frames=30", stdout.Trim());
        Assert.Contains("cannot be written", stderr);
        // The message must come once, not again for each file that cannot be written.
        Assert.Single(stderr.Split('\n'), l => l.Contains("cannot be written"));
    }

    [Fact]
    public void Without_a_display_the_window_run_exits_1_within_seconds_and_says_why()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = GameProcess.NewDataFolder();
        var clock = Stopwatch.StartNew();

        // A null value removes the variable from the child's environment, so the test works on a
        // machine with a display too; this call also never falls back to xvfb-run.
        var (code, _, stderr) = GameProcess.RunWithEnvironment(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--silent", "--data-dir", data);

        Assert.True(code == 1, $"exit {code}\n{stderr}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
        Assert.Contains("there is no display", stderr);
        Assert.Contains("--headless", stderr);
        Assert.Contains(Path.Combine(data, "lanebattle.log"), stderr);
    }

    private static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "pipe":
                // Waits for mkfifo to end, so the pipe exists before the game starts.
                using (var p = Process.Start("mkfifo", new[] { path })) p.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "1 GiB":
                // Sets the length to 1,073,741,824 bytes without writing any content.
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(1L << 30);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "not JSON":
                // Cut off after the colon, as a half-finished write would leave it.
                File.WriteAllText(path, "{ \"GameSpeed\": ");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }
}
