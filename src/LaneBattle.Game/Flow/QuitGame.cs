using LaneBattle.Platform.Core;

namespace LaneBattle.Flow;

/// <summary>The Quit buttons: ends the program after this frame. Settings and records are already on disk by then.</summary>
public sealed class QuitGame : Behaviour
{
    public void Quit()
    {
        Log.Info("Quit asked for by the player.");
        Engine.Application.Quit();
    }
}
