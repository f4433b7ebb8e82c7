namespace LaneBattle.Platform.Services;

/// <summary>Program-wide services: frame cap and display sync, background running, the data folder, settings, texts, opening addresses.</summary>
public sealed class ApplicationServices
{
    /// <summary>Frames per second the host aims for; 0 or less: no cap.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Frames the display waits between swaps; 0: no display sync.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Whether the game keeps running while its window is not focused.</summary>
    public bool RunInBackground { get; set; }

    /// <summary>Whether the window should fill the screen; the desktop host follows changes.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Window width the game asks for (0: the host's own); the desktop host clamps it to the screen.</summary>
    public int WindowWidth { get; set; }

    /// <summary>Window height the game asks for (0: the host's own).</summary>
    public int WindowHeight { get; set; }

    /// <summary>Whether the host shows frames per second and frame time over the game (the debug overlay).</summary>
    public bool ShowFrameStats { get; set; }

    /// <summary>The folder for the save file, settings and the log.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "LaneBattle");

    /// <summary>
    /// Why the data folder cannot be written (settings, the save and the log are then lost), or null when it can;
    /// the start screen tells the player.
    /// </summary>
    public string? DataFolderProblem { get; set; }

    /// <summary>The key-value settings.</summary>
    public SettingsStore Settings { get; set; } = new(null);

    /// <summary>The text resources.</summary>
    public TextResources Texts { get; set; } = new(null);

    /// <summary>What opens addresses (none in headless runs).</summary>
    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>Every address handed to the opener (tests read it).</summary>
    public List<Uri> OpenedUrls { get; } = new();

    /// <summary>Set when game code asked the program to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Opens <paramref name="address"/> if it is an absolute http or https address.</summary>
    /// <returns>False, without opening anything, for any other address.</returns>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        OpenedUrls.Add(uri);
        UrlOpener?.Open(uri);
        return true;
    }

    /// <summary>The default data folder: the user's local application data / LaneBattle.</summary>
    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "LaneBattle");
}
