namespace LaneBattle.Platform.Services;

/// <summary>What a path names, after following links.</summary>
public enum FileKind
{
    /// <summary>Nothing there (or a link to nothing).</summary>
    Missing,

    /// <summary>A plain file.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A pipe, a device or a socket: reading it may block or never end.</summary>
    Special,
}
