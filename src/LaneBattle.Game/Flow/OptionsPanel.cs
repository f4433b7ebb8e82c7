using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>
/// The options panel of the stage menu and the pause panel. Volumes follow the sliders at once and are stored when
/// the panel closes (a drag would otherwise rewrite the settings file every frame); the other options are stored
/// as they change. Escape (or pad B) closes the panel, and only the panel.
/// </summary>
public sealed class OptionsPanel : Behaviour
{
    public Slider? masterSlider;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Text? fullScreenText;
    public Text? windowSizeText;
    public Text? frameCapText;
    public Text? gameSpeedText;
    public Text? backgroundText;
    private bool _volumesChanged;
    private long _closedByEscapeFrame = -1;
    private float _windowSizeFontSize;

    /// <summary>
    /// True while the panel is open or on the frame Escape closed it: a panel under it leaves that Escape alone,
    /// whichever of the two runs first in the frame.
    /// </summary>
    public bool HoldsEscape => SceneObject.ActiveInHierarchy || _closedByEscapeFrame == Engine.Time.FrameCount;

    protected override void OnEnabled()
    {
        var mixer = Engine.Mixer;
        masterSlider!.Value = mixer.Master;
        musicSlider!.Value = mixer.Music;
        effectsSlider!.Value = mixer.Effects;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (Engine.Input.WasPressed(Key.Escape))
        {
            _closedByEscapeFrame = Engine.Time.FrameCount;
            Close();
            return;
        }
        var mixer = Engine.Mixer;
        if (masterSlider!.Value != mixer.Master) { mixer.Master = masterSlider.Value; _volumesChanged = true; }
        if (musicSlider!.Value != mixer.Music) { mixer.Music = musicSlider.Value; _volumesChanged = true; }
        if (effectsSlider!.Value != mixer.Effects) { mixer.Effects = effectsSlider.Value; _volumesChanged = true; }
    }

    protected override void OnDisabled() => StoreVolumes();

    public void Open()
    {
        ButtonSound();
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        ButtonSound();
        SceneObject.SetActive(false);
    }

    private void ButtonSound()
    {
        var manager = FindWithTag("GameManager");
        if (!manager.Exists()) return;
        var gm = manager!.GetComponent<GameManager>();
        if (gm.Exists()) gm!.SoundSE();
    }

    public void ToggleFullScreen()
    {
        GameOptions.SetFullScreen(Engine, !Engine.Application.FullScreen);
        Refresh();
    }

    public void NextWindowSize()
    {
        GameOptions.SetWindowSize(Engine, (GameOptions.WindowSizeIndex(Engine.Application) + 1) % GameOptions.WindowSizes.Length);
        Refresh();
    }

    public void NextFrameCap()
    {
        var caps = GameOptions.FrameCaps;
        int i = Array.IndexOf(caps, GameOptions.FrameCap(Engine.Application));
        GameOptions.SetFrameCap(Engine, caps[(i + 1) % caps.Length]);
        Refresh();
    }

    public void NextGameSpeed()
    {
        var session = GameSession.Of(Engine);
        int speed = session.GameSpeed % GameOptions.MaxGameSpeed + 1;
        session.GameSpeed = speed;
        Engine.Application.Settings.SetInt(GameOptions.GameSpeedKey, speed);
        Refresh();
    }

    public void ToggleBackground()
    {
        GameOptions.SetRunInBackground(Engine, !Engine.Application.RunInBackground);
        Refresh();
    }

    private void StoreVolumes()
    {
        if (!_volumesChanged) return;
        _volumesChanged = false;
        var mixer = Engine.Mixer;
        GameOptions.SetVolume(Engine, GameOptions.MasterVolumeKey, mixer.Master);
        GameOptions.SetVolume(Engine, GameOptions.MusicVolumeKey, mixer.Music);
        GameOptions.SetVolume(Engine, GameOptions.EffectsVolumeKey, mixer.Effects);
    }

    private void Refresh()
    {
        var app = Engine.Application;
        fullScreenText!.Value = app.FullScreen ? "On" : "Off";
        var size = GameOptions.WindowSizes[GameOptions.WindowSizeIndex(app)];
        // A size larger than the screen is clamped by the host; name both so the choice is not mistaken for another.
        bool clamped = app.WindowWidth > 0 && app.WindowHeight > 0 && (app.WindowWidth != size.Width || app.WindowHeight != size.Height);
        if (_windowSizeFontSize == 0f) _windowSizeFontSize = windowSizeText!.FontSize;
        // Two smaller lines keep the longer text inside its button.
        windowSizeText!.FontSize = clamped ? _windowSizeFontSize * 0.6f : _windowSizeFontSize;
        windowSizeText.Value = clamped
            ? $"{size.Width} \u00d7 {size.Height}\nfits as {app.WindowWidth} \u00d7 {app.WindowHeight}"
            : $"{size.Width} \u00d7 {size.Height}";
        int cap = GameOptions.FrameCap(app);
        frameCapText!.Value = cap == 0 ? "Display rate" : cap + " per second";
        gameSpeedText!.Value = "\u00d7" + GameSession.Of(Engine).GameSpeed;
        backgroundText!.Value = app.RunInBackground ? "On" : "Off";
    }
}
