using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using LaneBattle.Platform.Input;

namespace LaneBattle.Replays;

/// <summary>
/// A recorded run: the seed, the first scene, the screen and its changes, the data files the run read at its
/// start, each frame's real time and input, when each video clip got ready, and a state hash at each second of
/// battle. Saved as a small JSON file (docs/replay-format.md); reading refuses a truncated file, an unknown
/// version and an unknown scene, and still reads the files of the first version.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The version this game writes.</summary>
    public const int Version = 2;

    /// <summary>The oldest version this game still reads.</summary>
    public const int OldestVersion = 1;

    /// <summary>The value of the "format" member that marks a replay.</summary>
    public const string Format = "LaneBattle replay";

    public string GameVersion { get; set; } = "";
    public string Scene { get; set; } = "";
    public int Seed { get; set; }

    /// <summary>The screen on the first frame and on every frame it changed (a resized window, full screen), in frame order.</summary>
    public List<ReplayScreen> Screens { get; } = new();

    /// <summary>The screen on the first frame (1920 × 1080 when none was recorded).</summary>
    public ReplayScreen FirstScreen => Screens.Count > 0 ? Screens[0] : ReplayScreen.Whole(0, 1920, 1080);

    /// <summary>
    /// For each video clip the run asked to get ready, in the order it asked, the frame it first was ready on
    /// (-1: not by the end of the recording); null for a file that did not record it.
    /// </summary>
    public List<long>? VideoReady { get; set; } = new();

    /// <summary>Data files of the run's data folder as they were when it started (settings, save file).</summary>
    public Dictionary<string, string> Data { get; } = new(StringComparer.Ordinal);

    /// <summary>Each frame's real time, in order.</summary>
    public List<float> FrameTimes { get; } = new();

    /// <summary>The frames that had input, in frame order.</summary>
    public List<ReplayFrame> Inputs { get; } = new();

    /// <summary>(frame, hash) at the start of the frame that begins each second of battle.</summary>
    public List<(long Frame, ulong Hash)> Hashes { get; } = new();

    public long FrameCount => FrameTimes.Count;

    /// <summary>The file's text.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("game", GameVersion);
            w.WriteString("scene", Scene);
            w.WriteNumber("seed", Seed);
            w.WriteStartArray("screens");
            foreach (var s in Screens)
            {
                w.WriteStartArray();
                w.WriteNumberValue(s.Frame);
                w.WriteNumberValue(s.Width);
                w.WriteNumberValue(s.Height);
                w.WriteNumberValue(s.SafeArea.X);
                w.WriteNumberValue(s.SafeArea.Y);
                w.WriteNumberValue(s.SafeArea.Width);
                w.WriteNumberValue(s.SafeArea.Height);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartObject("data");
            foreach (var (name, text) in Data) w.WriteString(name, text);
            w.WriteEndObject();
            w.WriteNumber("frames", FrameTimes.Count);
            // Runs of equal frame times: a fixed-step run is one pair.
            w.WriteStartArray("frameTimes");
            for (int i = 0; i < FrameTimes.Count;)
            {
                int j = i;
                while (j < FrameTimes.Count && FrameTimes[j] == FrameTimes[i]) j++;
                w.WriteStartArray();
                w.WriteNumberValue(j - i);
                w.WriteNumberValue(FrameTimes[i]);
                w.WriteEndArray();
                i = j;
            }
            w.WriteEndArray();
            w.WriteStartArray("input");
            foreach (var f in Inputs)
            {
                w.WriteStartArray();
                w.WriteNumberValue(f.Frame);
                w.WriteStartArray();
                foreach (var t in f.Touches)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(t.FingerId);
                    w.WriteNumberValue(t.Position.X);
                    w.WriteNumberValue(t.Position.Y);
                    w.WriteStringValue(t.Phase.ToString());
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                Keys(w, f.Down);
                Keys(w, f.Pressed);
                var pointer = f.Pointer ?? Vector2.Zero;
                w.WriteStartArray();
                w.WriteNumberValue(f.Wheel);
                w.WriteNumberValue(pointer.X);
                w.WriteNumberValue(pointer.Y);
                w.WriteEndArray();
                w.WriteStartArray();
                w.WriteNumberValue(f.Stick.X);
                w.WriteNumberValue(f.Stick.Y);
                w.WriteEndArray();
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("videoReady");
            foreach (var frame in VideoReady ?? []) w.WriteNumberValue(frame);
            w.WriteEndArray();
            w.WriteStartArray("hashes");
            foreach (var (frame, hash) in Hashes)
            {
                w.WriteStartArray();
                w.WriteNumberValue(frame);
                w.WriteStringValue(hash.ToString("x16", CultureInfo.InvariantCulture));
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteBoolean("end", true);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Keys(Utf8JsonWriter w, Key[] keys)
    {
        w.WriteStartArray();
        foreach (var k in keys) w.WriteStringValue(k.ToString());
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads the replay at <paramref name="path"/>; null with <paramref name="error"/> saying why when the file is
    /// missing, truncated, of another version, or for a scene <paramref name="sceneExists"/> does not know.
    /// </summary>
    public static ReplayFile? Load(string path, Func<string, bool> sceneExists, out string error)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Replay '{path}' cannot be read: {e.Message}";
            return null;
        }
        return Parse(text, path, sceneExists, out error);
    }

    /// <summary>Reads a replay from its text (see <see cref="Load"/>).</summary>
    public static ReplayFile? Parse(string text, string where, Func<string, bool> sceneExists, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.GetString() != Format)
            {
                error = $"Replay '{where}' is not a replay: expected a JSON object with \"format\": \"{Format}\".";
                return null;
            }
            int version = root.GetProperty("version").GetInt32();
            if (version < OldestVersion || version > Version)
            {
                error = $"Replay '{where}' is of version {version}; this game reads versions {OldestVersion} to {Version}.";
                return null;
            }
            if (!root.TryGetProperty("end", out var end) || end.ValueKind != JsonValueKind.True)
            {
                error = $"Replay '{where}' is truncated: its end marker is missing.";
                return null;
            }
            var r = new ReplayFile
            {
                GameVersion = root.GetProperty("game").GetString() ?? "",
                Scene = root.GetProperty("scene").GetString() ?? "",
                Seed = root.GetProperty("seed").GetInt32(),
            };
            if (version == 1)
            {
                // The first version knew only the first frame's size, with the whole screen safe.
                var screen = root.GetProperty("screen");
                r.Screens.Add(ReplayScreen.Whole(0, Size(screen[0]), Size(screen[1])));
                r.VideoReady = null;
            }
            else
            {
                long last = -1;
                foreach (var s in root.GetProperty("screens").EnumerateArray())
                {
                    var entry = new ReplayScreen(s[0].GetInt64(), Size(s[1]), Size(s[2]),
                        new SafeRect(s[3].GetSingle(), s[4].GetSingle(), s[5].GetSingle(), s[6].GetSingle()));
                    if (entry.Frame <= last || (last < 0 && entry.Frame != 0))
                        throw new FormatException($"screens: the entry for frame {entry.Frame} is out of order (the first is for frame 0, then later frames)");
                    last = entry.Frame;
                    r.Screens.Add(entry);
                }
                if (r.Screens.Count == 0) throw new FormatException("screens: the first frame's screen is missing");
                foreach (var v in root.GetProperty("videoReady").EnumerateArray()) r.VideoReady!.Add(v.GetInt64());
            }
            foreach (var p in root.GetProperty("data").EnumerateObject())
            {
                if (p.Name.Contains('/') || p.Name.Contains('\\') || p.Name.Contains("..") || Path.GetFileName(p.Name) != p.Name)
                    throw new FormatException($"data file name '{p.Name}' is not a plain file name");
                r.Data[p.Name] = p.Value.GetString() ?? "";
            }
            foreach (var run in root.GetProperty("frameTimes").EnumerateArray())
            {
                int count = run[0].GetInt32();
                float dt = run[1].GetSingle();
                if (count < 1 || !(dt >= 0f)) throw new FormatException("a frame time run must count at least one frame of a time of 0 or more");
                for (int i = 0; i < count; i++) r.FrameTimes.Add(dt);
            }
            long frames = root.GetProperty("frames").GetInt64();
            if (frames != r.FrameTimes.Count)
            {
                error = $"Replay '{where}' is truncated: it announces {frames} frames and holds the times of {r.FrameTimes.Count}.";
                return null;
            }
            foreach (var f in root.GetProperty("input").EnumerateArray())
            {
                var touches = new List<Touch>();
                foreach (var t in f[1].EnumerateArray())
                    touches.Add(new Touch(t[0].GetInt32(), new Vector2(t[1].GetSingle(), t[2].GetSingle()), Enum.Parse<TouchPhase>(t[3].GetString()!)));
                if (version == 1)
                {
                    r.Inputs.Add(new ReplayFrame(f[0].GetInt64(), touches.ToArray(), ReadKeys(f[2]), ReadKeys(f[3])));
                    continue;
                }
                var wheel = f[4];
                var stick = f[5];
                r.Inputs.Add(new ReplayFrame(f[0].GetInt64(), touches.ToArray(), ReadKeys(f[2]), ReadKeys(f[3]), wheel[0].GetSingle(),
                    new Vector2(wheel[1].GetSingle(), wheel[2].GetSingle()), new Vector2(stick[0].GetSingle(), stick[1].GetSingle())));
            }
            foreach (var h in root.GetProperty("hashes").EnumerateArray())
                r.Hashes.Add((h[0].GetInt64(), ulong.Parse(h[1].GetString()!, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            if (!sceneExists(r.Scene))
            {
                error = $"Replay '{where}' starts in the scene '{r.Scene}', which this game no longer has.";
                return null;
            }
            error = "";
            return r;
        }
        catch (JsonException e)
        {
            error = $"Replay '{where}' is truncated or not JSON: {e.Message}";
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            error = $"Replay '{where}' is damaged: {e.Message}";
        }
        return null;
    }

    private static int Size(JsonElement e)
    {
        int n = e.GetInt32();
        return n >= 1 ? n : throw new FormatException($"a screen size of {n} pixels; expected 1 or more");
    }

    private static Key[] ReadKeys(JsonElement e)
    {
        var keys = new List<Key>();
        foreach (var k in e.EnumerateArray()) keys.Add(Enum.Parse<Key>(k.GetString()!));
        return keys.ToArray();
    }
}
