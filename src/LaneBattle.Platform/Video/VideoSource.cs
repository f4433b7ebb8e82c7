namespace LaneBattle.Platform.Video;

/// <summary>Where a video player takes its video from.</summary>
public enum VideoSource
{
    /// <summary>A <see cref="VideoClip"/> asset.</summary>
    VideoClip,

    /// <summary>An address; not supported by this game's hosts (the player logs a warning and shows nothing).</summary>
    Url,
}
