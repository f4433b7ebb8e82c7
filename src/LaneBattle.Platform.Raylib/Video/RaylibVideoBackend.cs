using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Platform.Video;

namespace LaneBattle.Platform.Raylib.Video;

/// <summary>
/// Plays frame-sequence clips: each prepared player gets a worker thread that decodes its numbered PNG frames
/// a few ahead of the one on show. The frame loop takes decoded frames into the player's texture; a frame
/// that is not decoded yet leaves the last one up and is put in as soon as it is there. A player is
/// prepared once its first frame is decoded (or the clip turns out to have none that decode).
/// </summary>
public sealed class RaylibVideoBackend : IVideoBackend, IDisposable
{
    /// <summary>Frames decoded ahead of the one on show.</summary>
    public const int Ahead = 6;

    private readonly Log _log;
    private readonly Dictionary<VideoPlayer, FrameStream> _streams = new();
    private readonly List<FrameStream> _active = new();

    /// <summary>Creates a backend that reports unreadable frames to <paramref name="log"/>.</summary>
    public RaylibVideoBackend(Log log) => _log = log;

    /// <inheritdoc />
    public void Prepare(VideoPlayer player)
    {
        Release(player);
        var clip = player.Clip;
        if (clip is null) return;
        var stream = new FrameStream(clip);
        _streams[player] = stream;
        _active.Add(stream);
        stream.Start();
    }

    /// <inheritdoc />
    public bool IsPrepared(VideoPlayer player)
    {
        if (!_streams.TryGetValue(player, out var stream)) return false;
        ReportFailures(stream);
        return stream.IsPrepared;
    }

    /// <inheritdoc />
    public void ShowFrame(VideoPlayer player, int frame, Texture target)
    {
        if (!_streams.TryGetValue(player, out var stream)) return;
        stream.Want(frame, target);
        stream.TryShow();
    }

    /// <inheritdoc />
    public void Release(VideoPlayer player)
    {
        if (!_streams.Remove(player, out var stream)) return;
        _active.Remove(stream);
        stream.Dispose();
    }

    /// <summary>Puts frames decoded since the last call into their textures; once per frame before drawing.</summary>
    public void Update()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            _active[i].TryShow();
            ReportFailures(_active[i]);
        }
    }

    /// <summary>Stops every worker.</summary>
    public void Dispose()
    {
        foreach (var s in _active) s.Dispose();
        _active.Clear();
        _streams.Clear();
    }

    private void ReportFailures(FrameStream stream)
    {
        if (stream.TakeFailure() is { } path)
            _log.Error($"Video '{stream.Clip.Name}': the frame '{path}' is missing or is not a PNG image; the last frame stays on screen.");
    }
}
