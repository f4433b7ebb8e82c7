using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Battle;

/// <summary>
/// The battle's pause panel: opened by the pause control or Escape, closed by Resume or Escape again; it offers
/// Retry and Quit, and Quit asks to confirm first. Pausing is held back during the start countdown and once the
/// battle is decided, when the panel would only get in the way.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public SceneObject? panel;
    public LevelManager? level;
    /// <summary>The "quit the battle?" question, inactive until Quit is pressed.</summary>
    public SceneObject? confirmQuit;
    public Button? pauseButton;
    private OptionsPanel? _options;

    public bool IsOpen => panel.Exists() && panel!.ActiveSelf;

    public bool IsConfirming => confirmQuit.Exists() && confirmQuit!.ActiveSelf;

    /// <summary>A pause now would be harmless: the battle has started and is not yet decided.</summary>
    public bool CanPause => level!.GetGameState != LevelManager.GameState.READY && !level.IsDecided;

    /// <summary>Shows or hides the panel; the battle's own pause goes with it through <see cref="LevelManager.Menu"/>.</summary>
    public void Open(bool open)
    {
        if (open == IsOpen) return;
        if (open && !CanPause) return;
        if (confirmQuit.Exists()) confirmQuit!.SetActive(false);
        panel!.SetActive(open);
        level!.Menu(open);
    }

    /// <summary>Shows or hides the panel alone, for buttons that call <see cref="LevelManager.Menu"/> themselves.</summary>
    public void ShowPanel(bool open) => panel!.SetActive(open);

    /// <summary>Quit's first press: asks whether to leave the battle.</summary>
    public void AskQuit(bool ask)
    {
        if (confirmQuit.Exists()) confirmQuit!.SetActive(ask);
        FindWithTag<GameManager>("GameManager").SoundSE();
    }

    public void Quit() => level!.LoadScene();

    /// <summary>Starts the same battle again from its beginning.</summary>
    public void Retry() => FindWithTag<GameManager>("GameManager").LoadScene(Engine.Scenes.ActiveScene.Name);

    // The options panel opened from the pause panel sits beside it on the canvas.
    protected override void OnStart() => _options = SceneObject.GetComponentInChildren<OptionsPanel>(includeInactive: true);

    protected override void OnFrame()
    {
        bool can = CanPause;
        if (pauseButton.Exists() && pauseButton!.Interactable != can) pauseButton.Interactable = can;
        if (!Engine.Input.WasPressed(Key.Escape)) return;
        // Escape backs out one step: an open options panel closes first, the pause panel stays.
        if (_options.Exists() && _options!.HoldsEscape) return;
        if (IsConfirming) AskQuit(false);
        else Open(!IsOpen);
    }
}
