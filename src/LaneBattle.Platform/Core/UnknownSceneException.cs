namespace LaneBattle.Platform.Core;

/// <summary>A scene name that is not one of the game's scenes.</summary>
public sealed class UnknownSceneException : Exception
{
    /// <summary>Creates the error for <paramref name="name"/>, listing <paramref name="known"/>.</summary>
    public UnknownSceneException(string name, IReadOnlyList<string> known)
        : base($"Unknown scene '{name}'. Known scenes: {string.Join(", ", known)}.")
    {
        SceneName = name;
        KnownScenes = known;
    }

    /// <summary>The name asked for.</summary>
    public string SceneName { get; }

    /// <summary>The names that exist.</summary>
    public IReadOnlyList<string> KnownScenes { get; }
}
