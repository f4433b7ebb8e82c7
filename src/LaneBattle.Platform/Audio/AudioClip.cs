namespace LaneBattle.Platform.Audio;

/// <summary>A sound file (WAV or OGG). The host decodes it; headless runs only know its length.</summary>
public sealed class AudioClip
{
    /// <summary>A clip backed by the file at <paramref name="path"/>, <paramref name="length"/> seconds long.</summary>
    public AudioClip(string name, string? path, float length)
    {
        Name = name;
        Path = path;
        Length = length;
    }

    /// <summary>The clip's name (file name without extension).</summary>
    public string Name { get; }

    /// <summary>Full path of the sound file, or null for a clip made in code.</summary>
    public string? Path { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <inheritdoc />
    public override string ToString() => $"AudioClip '{Name}'";
}
