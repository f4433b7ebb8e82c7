namespace LaneBattle.Platform.Animation;

/// <summary>A named parameter of a controller and the value each animator starts with.</summary>
public sealed class AnimatorParameter
{
    /// <summary>Creates a parameter; <paramref name="defaultValue"/> is 0/1 for bools and triggers.</summary>
    public AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        Name = name;
        Kind = kind;
        DefaultValue = defaultValue;
    }

    /// <summary>The name used by SetBool, SetInteger, SetFloat and SetTrigger.</summary>
    public string Name { get; }

    /// <summary>What the parameter holds.</summary>
    public AnimatorParameterKind Kind { get; }

    /// <summary>Starting value (bools and triggers: non-zero is true; ints: truncated).</summary>
    public float DefaultValue { get; }
}
