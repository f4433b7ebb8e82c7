/*
 * Moves the focus through the stage menu and its options panel with keyboard and gamepad keys, and
 * checks which control has it and what a press does. Menu opens the scene and waits out the
 * fade-in, Press sends one complete key press, and Focused names the control the FocusNavigator is
 * on. The tests rely on the order in which the controls are visited, so moving, adding or renaming
 * a button in the scene can change the expected names.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

/// <summary>Keyboard and gamepad focus in the real stage menu.</summary>
public sealed class MenuFocusTests
{
    /// <summary>
    /// Uses two frames: one with the key, one without. The empty frame ends the press, so calling
    /// this repeatedly with Tab moves the focus one control at a time.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.Engine.Input.SetKeys(new[] { key }, new[] { key }, 0f);
        host.Step();
        host.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);
        host.Step();
    }

    /// <summary>
    /// Null as long as nothing has the focus, as when the menu has just opened.
    /// </summary>
    private static string? Focused(HeadlessHost host) => host.Engine.GetSystem<FocusNavigator>()!.Focused?.SceneObject.Name;

    /// <summary>
    /// The folder name is random and nothing is written into it here, so the menu opens with no
    /// stored options.
    /// </summary>
    private static HeadlessHost Menu()
    {
        var data = Path.Combine(Path.GetTempPath(), "lanebattle-focus-" + Guid.NewGuid().ToString("N"));
        var host = GameScenes.Open("StageMenu", dataFolder: data);
        for (int i = 0; i < 120; i++) host.Step(); // past the fade-in, which covers the buttons
        return host;
    }

    [Fact]
    public void Tab_moves_the_focus_row_by_row_and_Enter_presses_the_focused_button()
    {
        var host = Menu();

        var order = new List<string?>();
        for (int i = 0; i < 8; i++) { Press(host, Key.Tab); order.Add(Focused(host)); }
        Assert.Equal(new[] { "TitleButton", "QuitButton", "StoryButton", "Stage3", "CampaignButton", "Stage0", "Stage1", "Stage2" }, order);
        Assert.True(host.Get<Button>("Canvas/Stage2").IsFocused);
        Assert.False(host.Get<Button>("Canvas/Stage1").IsFocused);

        // Up and PadDown walk the same order as Tab, back and forth: Stage2 to Stage1 and on to
        // Stage2 again, where Enter selects stage 2.
        Press(host, Key.Up);
        Assert.Equal("Stage1", Focused(host));
        Press(host, Key.PadDown);
        Press(host, Key.Enter);
        Assert.Equal(2, host.Get<StageChoice>("Canvas").selected);
    }

    [Fact]
    public void With_the_options_panel_open_the_focus_stays_on_its_buttons_and_pad_A_presses()
    {
        var host = Menu();
        Press(host, Key.Up); // from nothing, Up starts at the last button: Options, in the lower left corner
        Assert.Equal("OptionsButton", Focused(host));
        Press(host, Key.PadA);
        var panel = host.Engine.Find("Canvas/Options")!;
        Assert.True(panel.ActiveSelf);

        var seen = new HashSet<string?>();
        // Eleven presses over nine controls go past the end and wrap round, so a menu button
        // behind the panel would turn up in the set if the focus could leave. Comparing sets
        // ignores the order and the repeats.
        for (int i = 0; i < 11; i++) { Press(host, Key.Tab); seen.Add(Focused(host)); }
        Assert.Equal(new HashSet<string?> { "MasterSlider", "MusicSlider", "EffectsSlider", "FullScreen", "WindowSize", "FrameCap", "GameSpeed", "Background", "Back" }, seen);

        while (Focused(host) != "MasterSlider") Press(host, Key.Tab);
        Press(host, Key.Up);      // wraps from the first to the last: Back
        Assert.Equal("Back", Focused(host));
        Press(host, Key.PadA);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Left, Key.Right)]
    [InlineData(Key.PadLeft, Key.PadRight)]
    public void A_focused_slider_moves_a_tenth_with_left_and_right_and_the_music_follows(Key down, Key up)
    {
        var host = Menu();
        host.Click("Canvas/OptionsButton");
        host.Step();
        var slider = host.Get<Slider>("Canvas/Options/Panel/MusicSlider");
        while (Focused(host) != "MusicSlider") Press(host, Key.Tab);
        Assert.True(slider.IsFocused);

        Press(host, down);
        Press(host, down);
        // The slider starts at its full 1, so two presses of a tenth give 0.8. The mixer must
        // agree at once, with the panel still open.
        Assert.Equal(0.8f, slider.Value, 3);
        Assert.Equal(0.8f, host.Engine.Mixer.Music, 3);
        Assert.Equal("MusicSlider", Focused(host)); // the focus stays on the slider
        Press(host, up);
        Assert.Equal(0.9f, host.Engine.Mixer.Music, 3);
        // From 0.9, three more steps would reach 1.2.
        for (int i = 0; i < 3; i++) Press(host, up);
        Assert.Equal(1f, slider.Value); // kept within its range

        // Left and right change the value while the slider has the focus; Tab still moves on to
        // the next control.
        Press(host, Key.Tab);
        Assert.Equal("EffectsSlider", Focused(host));
        Assert.False(slider.IsFocused);
    }
}
