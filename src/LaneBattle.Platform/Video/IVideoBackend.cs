using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Video;

/// <summary>
/// Decodes video frames for the players. The desktop host's decodes PNG frames ahead on a worker thread; the
/// headless one decodes nothing. Every call comes from the frame-loop thread; preparation is only polled.
/// </summary>
public interface IVideoBackend
{
    /// <summary>Starts getting the player's clip ready (opening, decoding the first frames).</summary>
    void Prepare(VideoPlayer player);

    /// <summary>Whether the player's clip can start now.</summary>
    bool IsPrepared(VideoPlayer player);

    /// <summary>Puts frame <paramref name="frame"/> into <paramref name="target"/>; a frame not decoded yet may leave the last one.</summary>
    void ShowFrame(VideoPlayer player, int frame, Texture target);

    /// <summary>The player stopped, changed clip or was destroyed: drop what was decoded for it.</summary>
    void Release(VideoPlayer player);
}
