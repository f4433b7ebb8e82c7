using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Presentation;

namespace LaneBattle.Flow;

/// <summary>
/// What lives for the whole running game rather than for one scene: the game speed, the surviving persistent
/// manager and sound player, and the safe-area announcements. One per engine, so battles can run side by side.
/// </summary>
public sealed class GameSession
{
    /// <summary>The game speed (1 at start); kept across scenes, never read back from the settings.</summary>
    public int GameSpeed = 1;

    /// <summary>The surviving game manager, once one has appeared.</summary>
    public GameManager? Manager;

    /// <summary>The surviving sound player, once one has appeared.</summary>
    public AudioManager? Sound;

    /// <summary>Panels add themselves while enabled; the safe-area detector raises it.</summary>
    public event SafeAreaChanged? SafeAreaChanged;

    /// <summary>The session of <paramref name="engine"/>.</summary>
    public static GameSession Of(Engine engine) => engine.Service<GameSession>();

    internal void AnnounceSafeArea(SafeRect area) => SafeAreaChanged?.Invoke(area);
}
