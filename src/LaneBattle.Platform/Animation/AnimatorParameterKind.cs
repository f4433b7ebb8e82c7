namespace LaneBattle.Platform.Animation;

/// <summary>What a controller parameter holds.</summary>
public enum AnimatorParameterKind
{
    /// <summary>True or false until set again.</summary>
    Bool,

    /// <summary>A whole number.</summary>
    Int,

    /// <summary>A number.</summary>
    Float,

    /// <summary>A flag that stays true until a transition that tests it is taken.</summary>
    Trigger,
}
