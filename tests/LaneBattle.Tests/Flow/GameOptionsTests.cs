/*
 * Drives the player's options through a headless host: settings text goes into a fresh data
 * folder, a scene is opened over it, controls are clicked, and the mixer, application, session and
 * labels are read back. DataWith prepares the folder and StartMenu opens the stage menu on it and
 * applies the stored options. Persistence is checked by opening a second host on the same folder,
 * since the two hosts then have only the file in common. The Escape test opens the battle directly
 * instead, because it is about which panel a key press closes.
 */
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

/// <summary>The player's options through the real stage menu and its options panel.</summary>
public sealed class GameOptionsTests
{
    /// <summary>
    /// Makes a folder with a random name, so tests running side by side cannot read each other's
    /// settings. Text of zero length writes no settings.json at all, which is how a player without
    /// stored options is set up.
    /// </summary>
    private static string DataWith(string settings)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanebattle-options-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (settings.Length > 0) File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
        return dir;
    }

    /// <summary>
    /// Loads the stored options into the engine once the menu scene is open, then runs two frames
    /// so that callers assert on a menu already running with them. Calling it again with the same
    /// folder acts as the next launch of the game.
    /// </summary>
    private static Platform.Hosting.HeadlessHost StartMenu(string data)
    {
        var host = GameScenes.Open("StageMenu", dataFolder: data);
        GameOptions.Load(host.Engine);
        host.Step();
        host.Step();
        return host;
    }

    [Fact]
    public void Volumes_are_heard_at_once_and_stored_when_the_panel_closes()
    {
        var data = DataWith("");
        var host = StartMenu(data);
        var music = host.Engine.Find("Music")!.GetComponent<AudioSource>()!;
        // The volume with nothing stored is the baseline: the later check is a ratio to it, so it
        // does not depend on how loud the scene's music source is set.
        float before = music.EffectiveVolume;

        host.Click("Canvas/OptionsButton");
        host.Step();
        var panel = host.Engine.Find("Canvas/Options")!;
        Assert.True(panel.ActiveSelf);
        host.Get<Slider>("Canvas/Options/Panel/MusicSlider").Value = 0.25f;
        host.Get<Slider>("Canvas/Options/Panel/MasterSlider").Value = 0.5f;
        host.Step();

        // Music and master multiply: 0.25 × 0.5 = 0.125 of the volume heard before. One frame
        // after the sliders move is enough, with the panel still open.
        Assert.Equal(before * 0.125f, music.EffectiveVolume, 3);
        // A settings file may already exist at this point, but it must not hold the music volume
        // yet. The existence test comes first so that a missing file passes without being read.
        Assert.False(File.Exists(Path.Combine(data, "settings.json")) && File.ReadAllText(Path.Combine(data, "settings.json")).Contains("MusicVolume"));

        host.Click("Canvas/Options/Panel/Back");
        host.Step();
        Assert.False(panel.ActiveSelf);
        Assert.Contains("MusicVolume", File.ReadAllText(Path.Combine(data, "settings.json")));

        // A second host over the same folder proves that the values came from the file. The
        // effects slider was not touched, so that volume must still be 1.
        var next = StartMenu(data);
        Assert.Equal(0.25f, next.Engine.Mixer.Music, 3);
        Assert.Equal(0.5f, next.Engine.Mixer.Master, 3);
        Assert.Equal(1f, next.Engine.Mixer.Effects);
        next.Click("Canvas/OptionsButton");
        next.Step();
        Assert.Equal(0.25f, next.Get<Slider>("Canvas/Options/Panel/MusicSlider").Value, 3);
    }

    [Fact]
    public void The_cycling_options_are_kept_and_read_back()
    {
        var data = DataWith("");
        var host = StartMenu(data);
        host.Click("Canvas/OptionsButton");
        host.Step();
        host.Click("Canvas/Options/Panel/FrameCap");        // 60 → 120
        host.Click("Canvas/Options/Panel/GameSpeed");       // 1 → 2
        host.Click("Canvas/Options/Panel/WindowSize");      // 1280 × 720 → 1600 × 900
        host.Click("Canvas/Options/Panel/FullScreen");
        host.Click("Canvas/Options/Panel/Background");
        // The label is read with no Step after the clicks, so it has to change as part of the
        // press itself.
        Assert.Equal("120 per second", host.Get<Text>("Canvas/Options/Panel/FrameCap/Label").Value);

        var next = StartMenu(data);
        var app = next.Engine.Application;
        // Frame cap and vertical sync are compared as a pair: a cap of 120 is expected together
        // with a sync count of 0.
        Assert.Equal((120, 0), (app.TargetFrameRate, app.VSyncCount));
        Assert.Equal(2, GameSession.Of(next.Engine).GameSpeed);
        Assert.Equal((1600, 900), (app.WindowWidth, app.WindowHeight));
        Assert.True(app.FullScreen);
        Assert.True(app.RunInBackground);
        // What the panel writes must be accepted when it is read back; a stored value that failed
        // validation would leave a warning here.
        Assert.Empty(next.LogSink.AtLeast(LogLevel.Warning));

        // The battle's own frame rate gives way to the player's, and its speed is the stored one.
        GameScenes.Load(next, "InBattle");
        next.Step();
        Assert.Equal((120, 0), (app.TargetFrameRate, app.VSyncCount));
        // The stored speed is a whole number in the session and becomes the engine's time scale in
        // battle: 2 gives 2.0.
        Assert.Equal(2f, next.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("{ \"MusicVolume\": 7, \"FrameCap\": 45, \"GameSpeed\": 9, \"WindowSize\": \"99x99\", \"FullScreen\": \"yes\" }", "MusicVolume, FullScreen, WindowSize, GameSpeed, FrameCap")]
    [InlineData("{ \"MasterVolume\": -0.5, \"RunInBackground\": 2 }", "MasterVolume, RunInBackground")]
    public void Values_out_of_range_or_of_the_wrong_kind_fall_back_with_one_log_line(string settings, string named)
    {
        // The expected names are not in the order of the JSON text: FrameCap comes second in the
        // first case's file but last in the log line. The order is therefore the loader's own, and
        // changing it there breaks this test.
        var host = StartMenu(DataWith(settings));

        var app = host.Engine.Application;
        // A rejected value gives the default, not the nearest allowed one: a music volume of 7
        // becomes 1 and a master volume of -0.5 becomes 1 rather than 0. Options missing from the
        // file have the same defaults, so both cases share these checks.
        Assert.Equal((1f, 1f, 1f), (host.Engine.Mixer.Master, host.Engine.Mixer.Music, host.Engine.Mixer.Effects));
        Assert.Equal((60, 0), (app.TargetFrameRate, app.VSyncCount));
        Assert.Equal(1, GameSession.Of(host.Engine).GameSpeed);
        Assert.Equal((1280, 720), (app.WindowWidth, app.WindowHeight));
        Assert.False(app.FullScreen);
        Assert.False(app.RunInBackground);
        // Five bad values in the first case still give a single warning that lists them all, so
        // new options should join that line instead of logging their own.
        var line = Assert.Single(host.LogSink.AtLeast(LogLevel.Warning));
        Assert.Contains(named + " not valid", line);
    }

    [Fact]
    public void Music_and_effects_follow_their_own_volume_under_the_master_one()
    {
        var host = StartMenu(DataWith("{ \"MasterVolume\": 0.5, \"MusicVolume\": 0.4, \"EffectsVolume\": 0.8 }"));
        var music = host.Engine.Find("Music")!.GetComponent<AudioSource>()!;
        var effects = host.Engine.FindWithTag("GameManager")!.GetComponent<AudioSource>()!;

        // The channel decides which volume applies under the master: music gets 0.5 × 0.4 = 0.2 of
        // its source's own volume, effects get 0.5 × 0.8 = 0.4.
        Assert.Equal(AudioChannel.Music, music.Channel);
        Assert.Equal(music.Volume * 0.2f, music.EffectiveVolume, 4);
        Assert.Equal(effects.Volume * 0.4f, effects.EffectiveVolume, 4);

        // A one-shot is played at the volume in force when it starts.
        host.Audio.Events.Clear();
        host.Click("Canvas/OptionsButton");
        // Opening the panel plays the button's sound. The events were cleared just before the
        // click, so exactly one one-shot may be found.
        var played = Assert.Single(host.Audio.Events, e => e.Action == "OneShot");
        Assert.Equal(effects.Volume * 0.4f, played.Volume, 4);
    }

    [Fact]
    public void A_window_size_clamped_to_the_screen_is_named_as_chosen_and_the_next_press_moves_on()
    {
        var host = StartMenu(DataWith("{ \"WindowSize\": \"1600x900\" }"));
        // What the desktop host does on a 1366 × 768 screen.
        var app = host.Engine.Application;
        (app.WindowWidth, app.WindowHeight) = (1366, 768);

        host.Click("Canvas/OptionsButton");
        host.Step();
        Assert.Equal("1600 \u00d7 900\nfits as 1366 \u00d7 768", host.Get<Text>("Canvas/Options/Panel/WindowSize/Label").Value);

        // The next size is counted from the stored choice, 1600 × 900, and not from the 1366 × 768
        // the window really has; otherwise a clamped window could not move on through the list.
        // With window and choice equal again, the label loses its second line.
        host.Click("Canvas/Options/Panel/WindowSize");
        Assert.Equal((1920, 1080), (app.WindowWidth, app.WindowHeight));
        Assert.Equal("1920x1080", app.Settings.GetString(GameOptions.WindowSizeKey));
        Assert.Equal("1920 \u00d7 1080", host.Get<Text>("Canvas/Options/Panel/WindowSize/Label").Value);
    }

    [Fact]
    public void Escape_closes_the_options_panel_over_the_pause_panel_and_only_it()
    {
        var host = GameScenes.Open("InBattle", dataFolder: DataWith(""));
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        // The battle has to leave its READY state before the keys are sent; the wait gives up
        // after 600 frames.
        Assert.True(host.RunUntil(() => level.GetGameState != LevelManager.GameState.READY, 60 * 10));
        var canvas = host.Engine.Find("UICanvas")!;
        var pause = canvas.Find("PausePanel")!;
        var options = canvas.Find("Options")!;

        Press(host, Key.Escape);
        Assert.True(pause.ActiveSelf);
        // The pause panel's button is invoked directly on the component, so this step does not
        // depend on where the button lies on screen.
        pause.Find("Panel/OptionsButton")!.GetComponent<Button>()!.OnClick.Invoke();
        host.Step();
        Assert.True(options.ActiveSelf);

        // With both panels open, one press may close only the upper one. The game has to stay
        // paused until the next press closes the pause panel too.
        Press(host, Key.Escape);
        Assert.False(options.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        Assert.True(level.GameIsPause);

        Press(host, Key.Escape);
        Assert.False(pause.ActiveSelf);
        Assert.False(level.GameIsPause);
        Assert.Empty(host.Errors());
    }

    /// <summary>
    /// Sends a key for one frame and then a frame with no keys. Without the empty frame, a second
    /// call with the same key would look like a key still held, and the three Escape presses would
    /// not count separately.
    /// </summary>
    private static void Press(Platform.Hosting.HeadlessHost host, Key key)
    {
        host.Engine.Input.SetKeys(new[] { key }, new[] { key }, 0f);
        host.Step();
        host.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);
        host.Step();
    }
}
