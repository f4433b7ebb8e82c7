namespace LaneBattle.Platform.Animation;

/// <summary>A move from one state (or from any state) to another when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="From"/> value of a transition that may leave any state.</summary>
    public const string AnyState = "any";

    /// <summary>Creates a transition; <paramref name="exitTime"/> (in plays of the source state) is null for none.</summary>
    public AnimatorTransition(string from, string to, IReadOnlyList<AnimatorCondition>? conditions = null, float? exitTime = null)
    {
        From = from;
        To = to;
        Conditions = conditions ?? Array.Empty<AnimatorCondition>();
        ExitTime = exitTime;
    }

    /// <summary>Name of the source state, or <see cref="AnyState"/>.</summary>
    public string From { get; }

    /// <summary>Name of the destination state.</summary>
    public string To { get; }

    /// <summary>All must hold for the transition to be taken.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>
    /// When set, the transition waits until the source state has played this many times through (1 = its last
    /// frame has been shown for its full time), so a one-shot clip can hand back to idle on its own.
    /// </summary>
    public float? ExitTime { get; }

    /// <summary>True for a transition that may leave any state.</summary>
    public bool FromAnyState => From == AnyState;

    internal int ToIndex { get; set; } = -1;

    // The conditions as the controller resolved them, in order.
    internal AnimatorConditionTest[] Tests { get; set; } = Array.Empty<AnimatorConditionTest>();
}
