namespace LaneBattle.Platform.Audio;

/// <summary>Which of the player's volume controls an audio source follows.</summary>
public enum AudioChannel
{
    /// <summary>Short sounds: hits, buttons, skills.</summary>
    Effects = 0,

    /// <summary>The music tracks, jingles and the intro's sound.</summary>
    Music = 1,
}
