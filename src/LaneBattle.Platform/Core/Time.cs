namespace LaneBattle.Platform.Core;

/// <summary>
/// The clock of one engine. Frozen for the whole frame; only the host advances it, with the real frame
/// time it measured (or a fixed value in headless runs), so that a run is repeatable.
/// </summary>
public sealed class Time
{
    /// <summary>Longest real frame time taken into account, so a stall does not tunnel units through the field.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Length of one fixed physics step, in game seconds.</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;
    private bool _inFixedStep;
    private float _frameDelta;

    /// <summary>Scaled time of this frame (inside a physics step: the fixed step).</summary>
    public float DeltaTime => _inFixedStep ? FixedStep : _frameDelta;

    /// <summary>Real time of this frame, capped at <see cref="MaxFrameTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier from real time to game time; 0 stops game time. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds since the engine started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the engine started (capped frames).</summary>
    public double RealTime { get; private set; }

    /// <summary>Length of one fixed physics step (0.02 s of game time).</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the engine runs physics steps (where <see cref="DeltaTime"/> is the fixed step).</summary>
    public bool InFixedStep => _inFixedStep;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameTime);
        _frameDelta = UnscaledDeltaTime * _timeScale;
        GameTime += _frameDelta;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
    }

    internal void EnterFixedStep() => _inFixedStep = true;

    internal void ExitFixedStep() => _inFixedStep = false;
}
