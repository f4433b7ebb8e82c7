/*
 * Turns a video folder into a VideoClip, or fails with an AssetException that names the
 * description file. Load works in a fixed order: find the folder, parse clip.json, read the
 * numbers through Number and Whole, check that the declared frame files exist, load the optional
 * sound, then build the clip. Frame images are only checked for presence here, not opened.
 */
using System.Text.Json;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;

namespace LaneBattle.Platform.Video;

/// <summary>
/// Reads a video folder: <c>clip.json</c> ({"fps": 24, "frames": N, "width": W, "height": H, "sound": "intro.wav"})
/// beside the frames 0000.png … Every problem is an <see cref="AssetException"/> naming the file and the entry.
/// </summary>
public static class VideoClipLoader
{
    /// <summary>The description file inside a video folder.</summary>
    public const string DescriptionFile = "clip.json";

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Loads the clip whose folder (or whose clip.json) is <paramref name="fullPath"/>.</summary>
    public static VideoClip Load(AssetStore store, string fullPath)
    {
        // A path that is not an existing folder is taken as a file, and its parent is used:
        // "intro/clip.json" gives "intro".
        string folder = Directory.Exists(fullPath) ? fullPath : Path.GetDirectoryName(fullPath)!;
        string json = Path.Combine(folder, DescriptionFile);
        string file = AssetFiles.Relative(store, json);
        if (!File.Exists(json)) throw new AssetException(file, $"a video folder needs a {DescriptionFile}");
        JsonDocument doc;
        var bytes = File.ReadAllBytes(json);
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new AssetException(file, "not a UTF-8 text file (it holds bytes that are not UTF-8)");
        // Only parsing sits in this try, so later failures keep their own messages. JsonException
        // counts lines from zero, hence the + 1.
        try { doc = JsonDocument.Parse(bytes, Options); }
        catch (JsonException e) { throw new AssetException(file, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new AssetException(file, "the file must hold one JSON object");
            float fps = (float)Number(file, root, "fps", positive: true);
            int frames = Whole(file, root, "frames");
            // Leaving out width or height gives 0, but an entry that is present must be a positive
            // whole number, so an explicit 0 or null is refused.
            int width = root.TryGetProperty("width", out _) ? Whole(file, root, "width") : 0;
            int height = root.TryGetProperty("height", out _) ? Whole(file, root, "height") : 0;
            // With frames = 3 this looks for the names of indices 0, 1 and 2, and stops at the
            // first one missing. Extra images are ignored.
            for (int i = 0; i < frames; i++)
                if (!File.Exists(Path.Combine(folder, VideoClip.FrameFileName(i))))
                    throw new AssetException(file, $"frames: {frames} frames are declared but {VideoClip.FrameFileName(i)} is missing");

            AudioClip? sound = null;
            if (root.TryGetProperty("sound", out var s) && s.ValueKind != JsonValueKind.Null)
            {
                // A value that is not a string becomes null, so it ends in the same error as an
                // empty name.
                string? name = s.ValueKind == JsonValueKind.String ? s.GetString() : null;
                if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.Replace('\\', '/').Split('/').Contains(".."))
                    throw new AssetException(file, $"sound: expected a file name inside the video folder, got {s.GetRawText()}");
                string soundPath = Path.Combine(folder, name);
                if (!File.Exists(soundPath)) throw new AssetException(file, $"sound: '{name}' not found in the video folder");
                try
                {
                    // The store is used when it has a root and Relative yields a path different
                    // from the full one; otherwise the file is read directly.
                    sound = store.Root is not null && AssetFiles.Relative(store, soundPath) is var rel && rel != soundPath
                        ? store.Load<AudioClip>(rel)
                        : AudioClipLoader.Load(soundPath);
                }
                catch (Exception e) when (e is AssetException or InvalidDataException or IOException)
                {
                    throw new AssetException(file, $"sound: {e.Message.TrimEnd('.')}", e);
                }
            }
            // The clip is named after its folder. A trailing separator is trimmed first because
            // GetFileName would return an empty name for "intro/".
            try { return new VideoClip(Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar)), folder, fps, frames, width, height, sound); }
            catch (ArgumentException e) { throw new AssetException(file, e.Message.TrimEnd('.'), e); }
        }
    }

    private static double Number(string file, JsonElement root, string name, bool positive)
    {
        if (!root.TryGetProperty(name, out var v)) throw new AssetException(file, $"{name}: missing");
        // Written as !(d > 0) so that whatever does not compare as greater than zero is refused.
        if (!JsonFiles.TryGetFinite(v, out double d) || (positive && !(d > 0)))
            throw new AssetException(file, $"{name}: expected a {(positive ? "positive " : "")}number, got {v.GetRawText()}");
        return d;
    }

    private static int Whole(string file, JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v)) throw new AssetException(file, $"{name}: missing");
        // The kind is tested first because TryGetInt32 throws on a value that is not a number. It
        // returns false for 24.5 or 3000000000, so both are reported as errors.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n <= 0)
            throw new AssetException(file, $"{name}: expected a positive whole number, got {v.GetRawText()}");
        return n;
    }
}
