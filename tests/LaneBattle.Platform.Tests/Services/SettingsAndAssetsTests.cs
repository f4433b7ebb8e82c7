/*
 * Exercises the settings store, the asset store and the opening of web addresses against real
 * files in a temporary folder. The settings tests check that a value reaches the disk at once and
 * that an unreadable file is set aside, not lost. The asset tests check which paths are refused
 * and what the error tells, and the last test checks which addresses are opened.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Tests.Services;

public sealed class SettingsAndAssetsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets an empty folder of its
    /// own and Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lb-settings").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Settings_are_written_at_once_and_read_back()
    {
        string path = Path.Combine(_dir, "settings.json");
        new SettingsStore(path).SetInt("GameSpeed", 3);
        // A second store is created on the same path, so the 3 can only have come from the file.
        Assert.Equal(3, new SettingsStore(path).GetInt("GameSpeed"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON but an array, not an object with
    /// named settings.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_bad_settings_file_gives_defaults_a_warning_and_is_kept_aside(string contents)
    {
        string path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, contents);
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var store = new SettingsStore(path, log);
        store.SetInt("GameSpeed", 2);

        Assert.Equal(2, store.GetInt("GameSpeed"));
        var kept = Directory.GetFiles(_dir, "settings.json.bad-*");
        Assert.Single(kept);
        // The old contents must survive unchanged even though SetInt has since written a new
        // settings file.
        Assert.Equal(contents, File.ReadAllText(kept[0]));
        Assert.Contains(sink.AtLeast(LogLevel.Warning), l => l.Contains("kept as"));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("audio/../../x")]
    [InlineData("")]
    public void Asset_paths_that_leave_the_folder_are_refused(string path)
    {
        var store = new AssetStore(_dir);
        // The loader reads whatever full path it is handed, so a path let through to an existing
        // file would return text and no exception would be thrown.
        store.RegisterLoader<string>((_, full) => File.ReadAllText(full));
        Assert.Throws<AssetException>(() => store.Load<string>(path));
    }

    [Fact]
    public void A_missing_asset_names_the_path()
    {
        var store = new AssetStore(_dir);
        store.RegisterLoader<string>((_, full) => File.ReadAllText(full));
        var e = Assert.Throws<AssetException>(() => store.Load<string>("audio/none.wav"));
        Assert.Contains("audio/none.wav", e.Message);
    }

    /// <summary>
    /// The scheme decides: http and https are opened, while file, javascript and a bare program
    /// name are turned down.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("notepad.exe", false)]
    public void Only_web_addresses_are_opened(string address, bool opened)
    {
        var app = new ApplicationServices();
        Assert.Equal(opened, app.OpenUrl(address));
        // A refused address must leave no entry in the list either, not just return false.
        Assert.Equal(opened ? 1 : 0, app.OpenedUrls.Count);
    }
}
