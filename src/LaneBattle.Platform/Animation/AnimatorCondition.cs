namespace LaneBattle.Platform.Animation;

/// <summary>One test of a transition: a parameter, a comparison and a threshold.</summary>
public sealed class AnimatorCondition
{
    /// <summary>Creates a condition on <paramref name="parameter"/>.</summary>
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>Name of the parameter tested.</summary>
    public string Parameter { get; }

    /// <summary>The comparison.</summary>
    public AnimatorConditionMode Mode { get; }

    /// <summary>Value compared against (ints compare as whole numbers).</summary>
    public float Threshold { get; }

    internal int ParameterIndex { get; set; } = -1;
}
