using LaneBattle.Platform.Ui;
using LaneBattle.Platform.Video;

namespace LaneBattle.Replays;

/// <summary>
/// In playback, a clip is ready on the frame it was ready on in the recording, whatever the backend beneath
/// says; the backend beneath still decodes and shows the frames when there is a window.
/// </summary>
internal sealed class ReplayedVideoBackend : IVideoBackend
{
    private readonly IVideoBackend _inner;
    private readonly List<long> _readyAt;
    private readonly Func<long> _frame;
    private readonly Dictionary<VideoPlayer, int> _asked = new();
    private int _next;

    public ReplayedVideoBackend(IVideoBackend inner, List<long> readyAt, Func<long> frame)
    {
        _inner = inner;
        _readyAt = readyAt;
        _frame = frame;
    }

    public void Prepare(VideoPlayer player)
    {
        _inner.Prepare(player);
        _asked[player] = _next++;
    }

    public bool IsPrepared(VideoPlayer player) =>
        _asked.TryGetValue(player, out int n) && n < _readyAt.Count && _readyAt[n] >= 0 && _frame() >= _readyAt[n];

    public void ShowFrame(VideoPlayer player, int frame, Texture target) => _inner.ShowFrame(player, frame, target);

    public void Release(VideoPlayer player)
    {
        _asked.Remove(player);
        _inner.Release(player);
    }
}
