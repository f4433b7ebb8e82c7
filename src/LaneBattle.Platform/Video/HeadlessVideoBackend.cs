using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Video;

/// <summary>The backend without a window: decodes nothing; a clip is ready a set number of frames after it was asked for.</summary>
public sealed class HeadlessVideoBackend : IVideoBackend
{
    private readonly Dictionary<VideoPlayer, long> _readyAtFrame = new();

    /// <summary>Frames between <see cref="Prepare"/> and readiness (0: ready inside the call).</summary>
    public int PrepareFrames { get; set; } = 1;

    /// <summary>Frames shown so far, over all players.</summary>
    public int FramesShown { get; private set; }

    /// <summary>The last frame index shown.</summary>
    public int LastFrameShown { get; private set; } = -1;

    /// <inheritdoc />
    public void Prepare(VideoPlayer player) => _readyAtFrame[player] = player.Engine.Time.FrameCount + Math.Max(0, PrepareFrames);

    /// <inheritdoc />
    public bool IsPrepared(VideoPlayer player) =>
        _readyAtFrame.TryGetValue(player, out long at) && !player.IsDestroyed && player.Engine.Time.FrameCount >= at;

    /// <inheritdoc />
    public void ShowFrame(VideoPlayer player, int frame, Texture target)
    {
        FramesShown++;
        LastFrameShown = frame;
    }

    /// <inheritdoc />
    public void Release(VideoPlayer player) => _readyAtFrame.Remove(player);
}
