namespace LaneBattle.Platform.Animation;

/// <summary>
/// A condition as animators test it every frame: its parameter's place and kind read once, when the controller is
/// made, and kept beside the other tests of its transition.
/// </summary>
internal readonly struct AnimatorConditionTest
{
    public AnimatorConditionTest(AnimatorCondition condition, AnimatorParameterKind kind)
    {
        Parameter = condition.ParameterIndex;
        Mode = condition.Mode;
        Threshold = condition.Threshold;
        IsInt = kind == AnimatorParameterKind.Int;
        IsTrigger = kind == AnimatorParameterKind.Trigger;
    }

    /// <summary>Index of the parameter in its controller.</summary>
    public int Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    public float Threshold { get; }

    /// <summary>The parameter is an int: a greater or less test compares its int value.</summary>
    public bool IsInt { get; }

    /// <summary>The parameter is a trigger: taking the transition clears it.</summary>
    public bool IsTrigger { get; }
}
