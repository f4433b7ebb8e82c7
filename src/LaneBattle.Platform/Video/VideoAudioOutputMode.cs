namespace LaneBattle.Platform.Video;

/// <summary>Where a video player sends its sound track.</summary>
public enum VideoAudioOutputMode
{
    /// <summary>The sound is not played.</summary>
    None,

    /// <summary>The sound plays on the audio source given for the track.</summary>
    AudioSource,

    /// <summary>The sound plays on an audio source on the player's own object, if there is one.</summary>
    Direct,
}
