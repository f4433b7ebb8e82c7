/*
 * Runs FileLogSink against real files in a temporary folder and reads them back, and checks
 * HomePath.Shorten on plain strings. The flood test drives the sink through a headless engine's
 * log, with Thrower failing in each frame; the other sink tests call Write directly. Where a sink
 * is disposed before the file is read, the order matters: the asserts are about the finished file.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

/// <summary>The log file keeps what a player's bug report needs: the start, the first error, one entry a line.</summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets an empty folder
    /// and game.log never carries over.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lb-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_component_that_throws_every_frame_for_a_minute_leaves_the_start_line_and_the_first_error()
    {
        string path = Path.Combine(_dir, "game.log");
        // The thrown exceptions are the point of this test, so the host must carry on past logged
        // errors.
        var host = new HeadlessHost { FailOnError = false };
        // 3600 throws logged one by one would pass 65536 bytes at about 18 bytes an entry, so
        // staying within the limit depends on the sink or log holding repeats back.
        using var file = new FileLogSink(path, maxBytes: 64 * 1024);
        host.Engine.Log.AddSink(file);
        host.Engine.Log.Info("run started: the start line");
        var scene = host.Engine.Scenes.NewScene("T");
        scene.CreateObject("Broken").AddComponent<Thrower>();

        for (int i = 0; i < 60 * 60; i++) host.Step(1f / 60f);

        Assert.False(File.Exists(path + ".1"), "the log was rotated by the flood");
        // The sink is still open here, so the entries must reach the disk without waiting for
        // Dispose.
        var lines = File.ReadAllLines(path);
        Assert.Contains("run started: the start line", lines[0]);
        Assert.True(lines.Any(l => l.Contains("OnFrame of") && l.Contains("boom 1")), string.Join("\n", lines.Take(5)));
        int errors = lines.Count(l => l.Contains("[Error]"));
        Assert.InRange(errors, 50, 70); // a few in full, then about one a second
        Assert.Contains(lines, l => l.Contains("more times in the last second"));
    }

    [Fact]
    public void Every_entry_is_one_line_with_its_date_and_time()
    {
        string path = Path.Combine(_dir, "game.log");
        using (var file = new FileLogSink(path))
        {
            // The last \\n is a backslash and an n, not a line break. Backslashes are doubled on
            // writing, so this text stays distinct from an escaped break.
            file.Write(LogLevel.Warning, "first\nsecond\r\nthird \\n");
            file.Write(LogLevel.Info, "plain");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Warning\] first\\nsecond\\r\\nthird \\\\n$", lines[0]);
        Assert.EndsWith("[Info] plain", lines[1]);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_writes_a_file_of_its_own()
    {
        string path = Path.Combine(_dir, "game.log");
        using var first = new FileLogSink(path);
        // The first sink still holds game.log, so this one has to settle on another name, which
        // its Path reports.
        using var second = new FileLogSink(path);
        first.Write(LogLevel.Info, "one");
        second.Write(LogLevel.Info, "two");

        Assert.Equal(path, first.Path);
        Assert.NotEqual(path, second.Path);
        Assert.NotNull(second.Path);
        // Both are disposed again when the method ends, so a second Dispose must do no harm.
        first.Dispose();
        second.Dispose();
        Assert.EndsWith("one", Assert.Single(File.ReadAllLines(path)));
        Assert.EndsWith("two", Assert.Single(File.ReadAllLines(second.Path!)));
    }

    [Fact]
    public void A_link_in_the_log_files_place_is_not_written_through()
    {
        string target = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(target, "precious");
        string path = Path.Combine(_dir, "game.log");
        File.CreateSymbolicLink(path, target);

        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Error, "entry");

        Assert.Equal("precious", File.ReadAllText(target));
        // With no file matching game.*.log the fallback makes both sides equal and the assert
        // fails; with more than one, SingleOrDefault throws.
        Assert.NotEqual(path, Directory.GetFiles(_dir, "game.*.log").SingleOrDefault() ?? path);
    }

    [Theory]
    [InlineData("/home/ann", "could not read '/home/ann/.local/share/x.json'", "could not read '~/.local/share/x.json'")]
    [InlineData("/home/ann", "data /home/ann and /home/ann/x", "data ~ and ~/x")]
    [InlineData("/home/ann", "not /home/anna/x nor /mnt/home/ann/x", "not /home/anna/x nor /mnt/home/ann/x")]
    [InlineData(null, "/home/ann/x", "/home/ann/x")]
    public void Home_paths_are_shortened_to_a_tilde(string? home, string message, string expected) =>
        Assert.Equal(expected, HomePath.Shorten(message, home));

    private sealed class Thrower : Behaviour
    {
        private int _n;

        /// <summary>
        /// The count goes up before the throw, so messages run "boom 1", "boom 2" and no two are
        /// equal: repeats can't be recognised by their full text.
        /// </summary>
        protected override void OnFrame() => throw new InvalidOperationException("boom " + ++_n);
    }
}
