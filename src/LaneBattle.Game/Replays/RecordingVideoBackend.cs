using LaneBattle.Platform.Ui;
using LaneBattle.Platform.Video;

namespace LaneBattle.Replays;

/// <summary>
/// Passes every call to the host's video backend and notes, for each clip asked to get ready, the recorded
/// frame it first was ready on: the window's backend decodes on a worker thread, so when a clip can start
/// (and the intro that waits for it ends) is not the same from run to run.
/// </summary>
internal sealed class RecordingVideoBackend : IVideoBackend
{
    private readonly IVideoBackend _inner;
    private readonly List<long> _readyAt;
    private readonly Func<long> _frame;
    private readonly Dictionary<VideoPlayer, int> _asked = new();

    public RecordingVideoBackend(IVideoBackend inner, List<long> readyAt, Func<long> frame)
    {
        _inner = inner;
        _readyAt = readyAt;
        _frame = frame;
    }

    public void Prepare(VideoPlayer player)
    {
        _inner.Prepare(player);
        _asked[player] = _readyAt.Count;
        _readyAt.Add(-1);
    }

    public bool IsPrepared(VideoPlayer player)
    {
        bool ready = _inner.IsPrepared(player);
        if (ready && _asked.TryGetValue(player, out int n) && _readyAt[n] < 0) _readyAt[n] = _frame();
        return ready;
    }

    public void ShowFrame(VideoPlayer player, int frame, Texture target) => _inner.ShowFrame(player, frame, target);

    public void Release(VideoPlayer player)
    {
        _asked.Remove(player);
        _inner.Release(player);
    }
}
