namespace LaneBattle.Platform.Services;

/// <summary>An asset that could not be found or read.</summary>
public sealed class AssetException : Exception
{
    /// <summary>Creates the error for <paramref name="path"/>.</summary>
    public AssetException(string path, string reason, Exception? inner = null)
        : base($"Asset '{path}': {reason}.", inner)
    {
        AssetPath = path;
    }

    /// <summary>The asset path asked for.</summary>
    public string AssetPath { get; }
}
