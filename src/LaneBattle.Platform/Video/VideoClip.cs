using System.Globalization;
using LaneBattle.Platform.Audio;

namespace LaneBattle.Platform.Video;

/// <summary>A video: a folder of numbered PNG frames (0000.png, 0001.png, ...) with a frame rate and an optional sound.</summary>
public sealed class VideoClip
{
    /// <summary>Creates a clip over <paramref name="folder"/> (null for a clip made in code).</summary>
    public VideoClip(string name, string? folder, float framesPerSecond, int frameCount, int width, int height, AudioClip? sound = null)
    {
        if (!(framesPerSecond > 0f) || float.IsInfinity(framesPerSecond)) throw new ArgumentException($"video '{name}': fps must be positive, got {framesPerSecond}.", nameof(framesPerSecond));
        if (frameCount <= 0) throw new ArgumentException($"video '{name}': needs at least one frame, got {frameCount}.", nameof(frameCount));
        Name = name;
        Folder = folder;
        FramesPerSecond = framesPerSecond;
        FrameCount = frameCount;
        Width = width;
        Height = height;
        Sound = sound;
    }

    /// <summary>The clip's name (its folder's name).</summary>
    public string Name { get; }

    /// <summary>Full path of the folder of frames, or null.</summary>
    public string? Folder { get; }

    /// <summary>Frames per second of playback.</summary>
    public float FramesPerSecond { get; }

    /// <summary>Number of frames.</summary>
    public int FrameCount { get; }

    /// <summary>Frame width in pixels.</summary>
    public int Width { get; }

    /// <summary>Frame height in pixels.</summary>
    public int Height { get; }

    /// <summary>The sound track, or null.</summary>
    public AudioClip? Sound { get; }

    /// <summary>Length in seconds: frames over frame rate.</summary>
    public double Length => FrameCount / (double)FramesPerSecond;

    /// <summary>Full path of frame <paramref name="index"/>'s PNG file.</summary>
    public string FramePath(int index) =>
        Path.Combine(Folder ?? throw new InvalidOperationException($"video '{Name}' has no folder of frames."), FrameFileName(index));

    /// <summary>File name of frame <paramref name="index"/> ("0007.png").</summary>
    public static string FrameFileName(int index) => index.ToString("D4", CultureInfo.InvariantCulture) + ".png";

    /// <inheritdoc />
    public override string ToString() => $"VideoClip '{Name}'";
}
