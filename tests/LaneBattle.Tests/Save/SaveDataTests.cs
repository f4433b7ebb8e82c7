/*
 * Checks how SaveData writes, reads and reports MySaveData.json in the persistent data folder. The
 * constructor gives a test a temporary folder, a headless host bound to it and a SaveData
 * component, and Dispose deletes the folder. Tests either call Save and read the file, or prepare
 * what lies at its path and call Load, then look at CanSkip, the host's log and the disk. Most
 * never step the host, since results are checked straight after the call.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Tests.Save;

public sealed class SaveDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees a save file
    /// left by another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("lanebattle-save-").FullName;
    private readonly HeadlessHost _host;
    private readonly SaveData _save;

    public SaveDataTests()
    {
        _host = new HeadlessHost(dataFolder: _data);
        _save = _host.Engine.Scenes.NewScene("Start").CreateObject("SaveData").AddComponent<SaveData>();
    }

    private string SaveFile => Path.Combine(_data, "MySaveData.json");

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(true, "{\"CanSkip\":true}")]
    [InlineData(false, "{\"CanSkip\":false}")]
    public void Save_writes_one_compact_member(bool canSkip, string expected)
    {
        _save.CanVideoSkip(canSkip);
        _save.Save();

        var bytes = File.ReadAllBytes(SaveFile);
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(bytes));
        // {"CanSkip":true} is 2 braces, 9 for the quoted name, 1 colon and 4 for the value, which
        // makes 16 bytes; false has one letter more. A byte-order mark would add 3.
        Assert.Equal(canSkip ? 16 : 17, bytes.Length); // no byte-order mark, no spaces
    }

    [Fact]
    public void A_saved_value_comes_back_with_Load()
    {
        _save.CanSkip = true;
        _save.Save();
        // Flipped after saving, so that true can only come back from the file.
        _save.CanSkip = false;

        _save.Load();

        Assert.True(_save.CanSkip);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"CanSkip\":null}")]
    [InlineData("{\"CanSkip\":false}")]
    [InlineData("{\"Other\":true}")]
    public void Load_of_an_object_without_a_true_member_gives_false(string content)
    {
        File.WriteAllText(SaveFile, content);
        // Starts as true, so the false must come from Load. A valid object with the member missing
        // or null resets the flag, unlike a file that is no object, which keeps it.
        _save.CanSkip = true;

        _save.Load();

        Assert.False(_save.CanSkip);
    }

    /// <summary>
    /// "[true]" and "7" are valid JSON but no object, so they get another reason than the text that
    /// does not parse. An empty file counts as not JSON.
    /// </summary>
    [Theory]
    [InlineData("not json", "is not JSON")]
    [InlineData("[true]", "expected an object")]
    [InlineData("7", "expected an object")]
    [InlineData("", "is not JSON")]
    public void Load_of_a_bad_file_keeps_the_value_logs_why_and_leaves_the_file(string content, string reason)
    {
        File.WriteAllText(SaveFile, content);
        _save.CanSkip = true;

        _save.Load();

        Assert.True(_save.CanSkip);
        Assert.Contains(_host.LogSink.Lines, l => l.Message.Contains(reason) && l.Message.Contains(SaveFile));
        Assert.Equal(content, File.ReadAllText(SaveFile));
    }

    [Fact]
    public void Load_without_a_file_keeps_the_value_and_makes_no_file()
    {
        _save.CanSkip = true;

        _save.Load();

        Assert.True(_save.CanSkip);
        Assert.False(File.Exists(SaveFile));
    }

    [Fact]
    public void A_save_file_that_cannot_be_read_is_reported_and_left_alone()
    {
        // File.Exists is false for a folder, yet Load has to report the path here rather than
        // treat the save as simply missing.
        Directory.CreateDirectory(SaveFile); // a folder where the file should be
        _save.CanSkip = true;

        _save.Load();

        Assert.True(_save.CanSkip);
        Assert.Contains(_host.LogSink.Lines, l => l.Message.Contains(SaveFile));
        Assert.True(Directory.Exists(SaveFile));
    }

    [Fact]
    public void A_save_file_one_running_game_could_not_move_aside_is_still_written_by_another_once_mended()
    {
        Directory.CreateDirectory(SaveFile); // cannot be read, nor moved aside
        _save.Load();
        Assert.Contains(_host.LogSink.Lines, l => l.Message.Contains("could not be moved aside"));
        Directory.Delete(SaveFile); // the player mends the data folder
        // Both hosts share one process and one data folder, so the refusal to write has to belong
        // to the host whose Load failed, not to the process or the path.
        var other = new HeadlessHost(dataFolder: _data);
        var otherSave = other.Engine.Scenes.NewScene("Start").CreateObject("SaveData").AddComponent<SaveData>();
        _host.Step();
        other.Step();

        otherSave.CanVideoSkip(true);
        otherSave.Save();
        _host.Step();
        // The first game keeps its own promise not to write where it found a file it could not keep.
        _save.CanVideoSkip(false);
        _save.Save();
        other.Step();

        // The value true shows both halves at once: the second host did write, and the later Save
        // of false by the first host did not replace it.
        Assert.Equal("{\"CanSkip\":true}", File.ReadAllText(SaveFile));
    }

    [Theory]
    [InlineData(true, "canSkip: True")]
    [InlineData(false, "canSkip: False")]
    public void CanVideoSkip_logs_the_value_and_leaves_the_file_unchanged(bool value, string line)
    {
        // Saving the opposite value first means a call that changed nothing, or one that also
        // wrote the file, would be caught.
        _save.CanSkip = !value;
        _save.Save();
        var before = File.ReadAllText(SaveFile);

        _save.CanVideoSkip(value);

        Assert.Equal(value, _save.CanSkip);
        Assert.True(_host.LogSink.Contains(line));
        Assert.Equal(before, File.ReadAllText(SaveFile));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_previous_save()
    {
        _save.CanSkip = true;
        _save.Save();
        // What a crash after the temporary write and before the rename leaves behind: a half-written file beside the save.
        var leftover = Path.Combine(_data, ".MySaveData.json." + Environment.ProcessId + ".tmp");
        // Load must pass over this broken text and read the real save; the Save further down must
        // then end with the leftover gone.
        File.WriteAllText(leftover, "{\"CanS");
        _save.CanSkip = false;

        _save.Load();

        Assert.True(_save.CanSkip);
        _save.CanSkip = false;
        _save.Save();
        Assert.Equal("{\"CanSkip\":false}", File.ReadAllText(SaveFile));
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        var blocked = Path.Combine(_data, "blocked");
        // A plain file where the data folder should be makes writes below it fail without relying
        // on permissions.
        File.WriteAllText(blocked, "a file, not a folder");
        _host.Engine.Application.PersistentDataPath = blocked;
        // The fault is provoked on purpose: it must be logged, not fail the run.
        _host.FailOnError = false;

        _save.Save();
        _host.Step();

        Assert.Contains(_host.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not write the save file"));
    }

    [Fact]
    public void Start_up_writes_the_development_record_only_where_its_folder_exists()
    {
        var work = Directory.CreateTempSubdirectory("lanebattle-cwd-").FullName;
        var old = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(work);
            _host.Step();
            Assert.False(Directory.Exists(Path.Combine(work, "Assets")));

            Directory.CreateDirectory(Path.Combine(work, "Assets", "GameJSONData"));
            // The first component has already gone through start-up, so a new one is needed to try
            // again now that the folder exists.
            _host.Engine.Scenes.NewScene("Again").CreateObject("SaveData").AddComponent<SaveData>();
            _host.Step();
            // The development record spells its member canSkip, while the player's save uses
            // CanSkip.
            Assert.Equal("{\"canSkip\":false}", File.ReadAllText(Path.Combine(work, "Assets", "GameJSONData", "MySaveData.json")));
        }
        finally
        {
            // The current directory belongs to the whole process, so it is put back even after a
            // failed assertion, and before the delete, because Windows refuses to remove a
            // directory in use as the current one.
            Directory.SetCurrentDirectory(old);
            Directory.Delete(work, recursive: true);
        }
    }
}
