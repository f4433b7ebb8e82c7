using LaneBattle.Platform.Core;

namespace LaneBattle.Flow;

/// <summary>A pause toggle on the global time scale, independent of the battle's own pause flag.</summary>
public sealed class PauseScript : Behaviour
{
    public bool isPaused;

    public void PauseGame()
    {
        if (isPaused)
        {
            Time.TimeScale = 1f;
            isPaused = false;
        }
        else
        {
            Time.TimeScale = 0f;
            isPaused = true;
        }
    }
}
