using LaneBattle.Platform.Ui;
using LaneBattle.Platform.Video;

namespace LaneBattle.Platform.Raylib.Video;

/// <summary>One clip's frames, decoded ahead on a worker thread and handed to the frame loop.</summary>
internal sealed class FrameStream : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<int, (byte[] Pixels, int Width, int Height)> _ready = new();
    private readonly Stack<byte[]> _spare = new();
    private readonly HashSet<int> _failed = new();
    private Thread? _thread;
    private int _wanted;
    private int _shown = -1;
    private byte[]? _onScreen;
    private Texture? _target;
    private string? _failure;
    private bool _reportedFailure;
    private bool _stop;

    public FrameStream(VideoClip clip) => Clip = clip;

    public VideoClip Clip { get; }

    /// <summary>True once the first frame is decoded, or no frame of the clip decodes.</summary>
    public bool IsPrepared
    {
        get
        {
            lock (_gate) return Clip.FrameCount <= 0 || Clip.Folder is null || _shown == _wanted || _ready.ContainsKey(_wanted) || _failed.Contains(_wanted);
        }
    }

    public void Start()
    {
        _thread = new Thread(Work) { IsBackground = true, Name = "Video frames " + Clip.Name };
        _thread.Start();
    }

    /// <summary>The frame loop wants <paramref name="frame"/> in <paramref name="target"/>.</summary>
    public void Want(int frame, Texture target)
    {
        lock (_gate)
        {
            _target = target;
            if (frame == _wanted) return;
            _wanted = frame;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Puts the wanted frame into the texture if it is decoded and not shown yet (frame-loop thread).</summary>
    public void TryShow()
    {
        (byte[] Pixels, int Width, int Height) frame;
        Texture? target;
        lock (_gate)
        {
            target = _target;
            if (target is null || _shown == _wanted || !_ready.Remove(_wanted, out frame)) return;
            _shown = _wanted;
            // The texture now holds the new frame's array, so the one it held before can be decoded into again.
            if (_onScreen is not null) _spare.Push(_onScreen);
            _onScreen = frame.Pixels;
            Monitor.PulseAll(_gate);
        }
        target.SetPixels(frame.Pixels, frame.Width, frame.Height);
    }

    /// <summary>The path of a frame that failed to decode, once per stream.</summary>
    public string? TakeFailure()
    {
        lock (_gate)
        {
            if (_failure is null || _reportedFailure) return null;
            _reportedFailure = true;
            return _failure;
        }
    }

    private void Work()
    {
        while (true)
        {
            int next;
            byte[]? reuse;
            lock (_gate)
            {
                while (!_stop && (next = NextToDecode()) < 0) Monitor.Wait(_gate);
                if (_stop) return;
                next = NextToDecode();
                reuse = _spare.Count > 0 ? _spare.Pop() : null;
            }
            var path = Clip.FramePath(next);
            var pixels = FrameDecoder.Decode(path, reuse, out int w, out int h);
            lock (_gate)
            {
                if (pixels is null)
                {
                    _failed.Add(next);
                    _failure ??= path;
                    if (reuse is not null) _spare.Push(reuse);
                }
                else _ready[next] = (pixels, w, h);
            }
        }
    }

    // Caller holds the gate. Frames behind the wanted one are dropped; the next gap ahead is decoded.
    private int NextToDecode()
    {
        if (_ready.Count > 0)
        {
            List<int>? stale = null;
            foreach (var k in _ready.Keys) if (k < _wanted || k >= _wanted + FramesAhead) (stale ??= new()).Add(k);
            if (stale is not null)
                foreach (var k in stale) { _spare.Push(_ready[k].Pixels); _ready.Remove(k); }
        }
        for (int i = _wanted; i < _wanted + FramesAhead && i < Clip.FrameCount; i++)
            if (i != _shown && !_ready.ContainsKey(i) && !_failed.Contains(i)) return i;
        return -1;
    }

    private static int FramesAhead => RaylibVideoBackend.Ahead;

    public void Dispose()
    {
        lock (_gate)
        {
            _stop = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join(TimeSpan.FromSeconds(2));
    }
}
