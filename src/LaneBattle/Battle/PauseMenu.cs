using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Battle;

/// <summary>The battle's pause panel: opened by the pause control or Escape, closed by resume or Escape again.</summary>
public sealed class PauseMenu : Behaviour
{
    public SceneObject? panel;
    public LevelManager? level;

    public bool IsOpen => panel.Exists() && panel!.ActiveSelf;

    /// <summary>Shows or hides the panel; the battle's own pause goes with it through <see cref="LevelManager.Menu"/>.</summary>
    public void Open(bool open)
    {
        panel!.SetActive(open);
        level!.Menu(open);
    }

    /// <summary>Shows or hides the panel alone, for buttons that call <see cref="LevelManager.Menu"/> themselves.</summary>
    public void ShowPanel(bool open) => panel!.SetActive(open);

    protected override void OnFrame()
    {
        if (Engine.Input.WasPressed(Key.Escape)) Open(!IsOpen);
    }
}
