using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Replays;

/// <summary>
/// Plays a recorded run into a fresh engine: each frame takes the recorded real time, input and screen in place
/// of the host's, clips get ready on their recorded frames, and at each second of battle the state hash is
/// compared with the recorded one. The host must leave the engine's screen alone while it plays.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly Engine _engine;
    private readonly ReplayFile _replay;
    private readonly Dictionary<long, ReplayFrame> _inputs = new();
    private readonly Dictionary<long, ulong> _hashes = new();
    private readonly Dictionary<long, ReplayScreen> _screens = new();
    private long _frame = -1;
    private long _lastSecond = -1;

    public ReplayPlayback(Engine engine, ReplayFile replay)
    {
        _engine = engine;
        _replay = replay;
        foreach (var f in replay.Inputs) _inputs[f.Frame] = f;
        foreach (var (frame, hash) in replay.Hashes) _hashes[frame] = hash;
        foreach (var screen in replay.Screens) _screens[screen.Frame] = screen;
        replay.FirstScreen.ApplyTo(engine.Screen);
        engine.FrameTimeFilter = Next;
        engine.InputSampled = Replace;
        PlayVideo();
    }

    /// <summary>
    /// Makes clips get ready on their recorded frames; the constructor does it for the engine's backend then,
    /// and a host that sets its own (the window's) calls it again once it has.
    /// </summary>
    public void PlayVideo()
    {
        if (_replay.VideoReady is { } readyAt && _engine.Video is not ReplayedVideoBackend)
            _engine.Video = new ReplayedVideoBackend(_engine.Video, readyAt, () => _frame);
    }

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Finished => _frame + 1 >= _replay.FrameCount;

    /// <summary>Hashes compared so far, and how many matched.</summary>
    public int HashesCompared { get; private set; }

    /// <summary>The first frame whose hash differed from the recording, or null.</summary>
    public long? FirstDifference { get; private set; }

    /// <summary>The hashes seen in playback, in order (for tests that compare runs).</summary>
    public List<(long Frame, ulong Hash)> Seen { get; } = new();

    private float Next(float hostTime)
    {
        _frame++;
        return _frame < _replay.FrameTimes.Count ? _replay.FrameTimes[(int)_frame] : hostTime;
    }

    private void Replace()
    {
        if (_screens.TryGetValue(_frame, out var screen)) screen.ApplyTo(_engine.Screen);
        var input = _engine.Input;
        if (_inputs.TryGetValue(_frame, out var f))
        {
            input.SetTouches(f.Touches);
            input.SetKeys(f.Down.AsSpan(), f.Pressed.AsSpan(), f.Wheel);
            if (f.Pointer is { } pointer) input.SetPointer(pointer);
            input.SetRightStick(f.Stick);
        }
        else
        {
            input.SetTouches(ReadOnlySpan<Touch>.Empty);
            input.SetKeys(ReadOnlySpan<Key>.Empty, ReadOnlySpan<Key>.Empty, 0f);
            input.SetRightStick(System.Numerics.Vector2.Zero);
        }
        HashPoint(_engine, ref _lastSecond, out var hash);
        if (hash is not { } h)
        {
            // The recording had a battle second here and the playback has none: it has gone elsewhere.
            if (_hashes.ContainsKey(_frame)) FirstDifference ??= _frame;
            return;
        }
        Seen.Add((_frame, h));
        if (!_hashes.TryGetValue(_frame, out var expected))
        {
            if (_frame < _replay.FrameCount) FirstDifference ??= _frame;
            return;
        }
        HashesCompared++;
        if (expected != h) FirstDifference ??= _frame;
    }

    /// <summary>The state hash when this frame begins a new second of game time in a battle; null otherwise.</summary>
    internal static void HashPoint(Engine engine, ref long lastSecond, out ulong? hash)
    {
        hash = null;
        long second = (long)Math.Floor(engine.Time.GameTime);
        if (second == lastSecond) return;
        var h = StateHash.Of(engine);
        if (h is null) return;
        lastSecond = second;
        hash = h;
    }
}
