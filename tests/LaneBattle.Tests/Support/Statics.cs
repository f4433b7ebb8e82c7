using LaneBattle.Battle;
using LaneBattle.Flow;

namespace LaneBattle.Tests.Support;

/// <summary>Puts the game's program-wide values back to a fresh program start.</summary>
public static class Statics
{
    public static void Reset()
    {
        LevelManager._gameSpeed = 1;
        GameManager.gm = null;
        AudioManager.audioManager = null;
    }
}
