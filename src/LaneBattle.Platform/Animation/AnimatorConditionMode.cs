namespace LaneBattle.Platform.Animation;

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger reads true.</summary>
    True,

    /// <summary>A bool or trigger reads false.</summary>
    False,

    /// <summary>An int or float equals the threshold.</summary>
    Equals,

    /// <summary>An int or float differs from the threshold.</summary>
    NotEquals,

    /// <summary>An int or float is above the threshold.</summary>
    Greater,

    /// <summary>An int or float is below the threshold.</summary>
    Less,

    /// <summary>A trigger is set; taking the transition clears it.</summary>
    Trigger,
}
