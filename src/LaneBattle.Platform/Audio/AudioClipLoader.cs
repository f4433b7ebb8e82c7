namespace LaneBattle.Platform.Audio;

/// <summary>Makes an <see cref="AudioClip"/> of a WAV or OGG file; only the length is read, the host decodes the sound.</summary>
public static class AudioClipLoader
{
    /// <summary>Loads the clip at <paramref name="fullPath"/>.</summary>
    /// <exception cref="InvalidDataException">An unknown extension or a broken header.</exception>
    public static AudioClip Load(string fullPath)
    {
        string extension = Path.GetExtension(fullPath).ToLowerInvariant();
        using var stream = File.OpenRead(fullPath);
        float length = extension switch
        {
            ".wav" => AudioFileLength.ReadWav(stream),
            ".ogg" or ".opus" => AudioFileLength.ReadOgg(stream),
            _ => throw new InvalidDataException($"'{Path.GetFileName(fullPath)}' is not a sound file this game reads (WAV or OGG)"),
        };
        return new AudioClip(Path.GetFileNameWithoutExtension(fullPath), fullPath, length);
    }
}
