using LaneBattle.Platform.Effects;

namespace LaneBattle.Platform.Animation;

/// <summary>One state of a controller: a run of sprite frames shown at a frame rate, looping or holding the last.</summary>
public sealed class AnimatorState
{
    private readonly Sprite[] _frames;

    /// <summary>Creates a state.</summary>
    public AnimatorState(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop,
        IReadOnlyList<StateBehaviourTemplate>? behaviours = null)
    {
        if (!(framesPerSecond > 0f) || float.IsInfinity(framesPerSecond))
            throw new ArgumentException($"state '{name}': fps must be a positive number, got {framesPerSecond}.", nameof(framesPerSecond));
        Name = name;
        _frames = frames.ToArray();
        FramesPerSecond = framesPerSecond;
        Loop = loop;
        Behaviours = behaviours ?? Array.Empty<StateBehaviourTemplate>();
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The sprites shown in turn (may be empty: the image keeps its sprite).</summary>
    public IReadOnlyList<Sprite> Frames => _frames;

    /// <summary>Frames shown per second at speed 1.</summary>
    public float FramesPerSecond { get; }

    /// <summary>Start again after the last frame, or hold it.</summary>
    public bool Loop { get; }

    /// <summary>Behaviours told when the state is entered.</summary>
    public IReadOnlyList<StateBehaviourTemplate> Behaviours { get; }

    /// <summary>Seconds one play through the frames takes at speed 1.</summary>
    public float Duration => _frames.Length == 0 ? 1f / FramesPerSecond : _frames.Length / FramesPerSecond;

    internal AnimatorTransition[] Transitions { get; set; } = Array.Empty<AnimatorTransition>();

    internal Sprite? FrameAt(int index) => _frames.Length == 0 ? null : _frames[index];

    internal int FrameCount => _frames.Length;
}
