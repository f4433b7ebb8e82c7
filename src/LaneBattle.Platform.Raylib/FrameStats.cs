namespace LaneBattle.Platform.Raylib;

/// <summary>
/// Frames per second and the mean frame time of the window, over half-second windows of real time; the text is
/// rebuilt only when a window closes, so showing it costs nothing per frame.
/// </summary>
internal sealed class FrameStats
{
    private const double Window = 0.5;
    private double _windowStart = -1, _last;
    private int _frames;

    /// <summary>"60 fps  16.7 ms" for the last closed window ("-- fps" before the first).</summary>
    public string Text { get; private set; } = "-- fps";

    /// <summary>Frames per second of the last closed window.</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>Counts a frame that ended at <paramref name="seconds"/> of real time.</summary>
    public void Add(double seconds)
    {
        _last = seconds;
        if (_windowStart < 0) { _windowStart = seconds; return; }
        _frames++;
        double span = _last - _windowStart;
        if (span < Window) return;
        FramesPerSecond = _frames / span;
        Text = FormattableString.Invariant($"{FramesPerSecond:F0} fps  {span * 1000.0 / _frames:F1} ms");
        _frames = 0;
        _windowStart = _last;
    }
}
