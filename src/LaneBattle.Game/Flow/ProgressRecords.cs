using System.Text;
using System.Text.Json;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Services;

namespace LaneBattle.Flow;

/// <summary>
/// The player's records per stage, kept in "progress.json" in the data folder and written atomically after each
/// battle. A file that cannot be read as records is kept aside and the records start empty; a single value of
/// the wrong kind or out of range is dropped. Runs without a settings file (tests) keep the records in memory.
/// </summary>
public sealed class ProgressRecords
{
    public const string FileName = "progress.json";

    /// <summary>Larger files are not records this game wrote.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, StageRecord> _stages = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private bool _unwritable;

    private ProgressRecords(string? path, Log log)
    {
        _path = path;
        _log = log;
        Read();
    }

    /// <summary>The records of this run of the game, read from the data folder on first use.</summary>
    public static ProgressRecords Of(Engine engine) => engine.Service(static e =>
    {
        var app = e.Application;
        string? path = app.Settings.FilePath is null ? null : Path.Combine(app.PersistentDataPath, FileName);
        return new ProgressRecords(path, e.Log);
    });

    /// <summary>The file, or null when the records live in memory.</summary>
    public string? FilePath => _path;

    /// <summary>The record of <paramref name="stage"/>, or null when it was never fought.</summary>
    public StageRecord? Get(string stage) => _stages.TryGetValue(stage, out var r) ? r : null;

    /// <summary>Adds a won or lost battle of a stage with an end clock and writes the file.</summary>
    public void AddBattle(string stage, bool won, float seconds, int baseHealth, int baseHealthMax)
    {
        var r = GetOrAdd(stage);
        if (won)
        {
            r.Cleared = true;
            if (r.BestTime is not { } best || seconds < best) r.BestTime = seconds;
            if (r.BestBaseHealth is not { } most || baseHealth > most)
            {
                r.BestBaseHealth = baseHealth;
                r.BaseHealthMax = baseHealthMax;
            }
        }
        Write();
    }

    /// <summary>Adds a survival battle that lasted <paramref name="seconds"/> and writes the file.</summary>
    public void AddSurvival(string stage, float seconds)
    {
        var r = GetOrAdd(stage);
        if (r.LongestHeld is not { } longest || seconds > longest) r.LongestHeld = seconds;
        Write();
    }

    private StageRecord GetOrAdd(string stage)
    {
        if (!_stages.TryGetValue(stage, out var r)) _stages[stage] = r = new StageRecord();
        return r;
    }

    private void Read()
    {
        if (_path is null) return;
        // Only a plain file of a sane size is read: a pipe or a device in its place would block the start.
        if (!SafeFile.TryReadText(_path, (int)MaxFileBytes, out string text, out bool missing, out string reason))
        {
            if (!missing) KeepAside(reason);
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("stages", out var stages) || stages.ValueKind != JsonValueKind.Object)
            {
                KeepAside("expected an object with a \"stages\" object");
                return;
            }
            string? dropped = null;
            foreach (var stage in stages.EnumerateObject())
            {
                if (stage.Value.ValueKind != JsonValueKind.Object) { dropped ??= $"stage '{stage.Name}': expected an object"; continue; }
                _stages[stage.Name] = ReadStage(stage.Name, stage.Value, ref dropped);
            }
            if (dropped is not null) _log.Warning($"Records '{_path}': values that were not valid were dropped (first: {dropped}).");
        }
        catch (JsonException e) { KeepAside(e.Message); }
    }

    private static StageRecord ReadStage(string name, JsonElement e, ref string? dropped)
    {
        var r = new StageRecord();
        if (e.TryGetProperty("cleared", out var c))
        {
            if (c.ValueKind is JsonValueKind.True or JsonValueKind.False) r.Cleared = c.GetBoolean();
            else dropped ??= $"'{name}.cleared': expected true or false";
        }
        r.BestTime = Seconds(e, name, "bestTime", ref dropped);
        r.LongestHeld = Seconds(e, name, "longestHeld", ref dropped);
        int? max = Whole(e, name, "baseHealthMax", ref dropped);
        int? best = Whole(e, name, "bestBaseHealth", ref dropped);
        if (best is { } b && max is { } m && b <= m)
        {
            r.BestBaseHealth = b;
            r.BaseHealthMax = m;
        }
        else if (best is not null || max is not null) dropped ??= $"'{name}.bestBaseHealth': expected at most baseHealthMax, both given";
        return r;
    }

    private static float? Seconds(JsonElement e, string stage, string field, ref string? dropped)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= 0 && d < 1e7) return (float)d;
        dropped ??= $"'{stage}.{field}': expected a number of seconds from 0";
        return null;
    }

    private static int? Whole(JsonElement e, string stage, string field, ref string? dropped)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= 0) return i;
        dropped ??= $"'{stage}.{field}': expected a whole number from 0";
        return null;
    }

    private void KeepAside(string reason)
    {
        string? aside = SafeFile.KeepAside(_path!, out string moveFailure);
        // What cannot be moved aside is never written over: the records of this run stay in memory.
        if (aside is null) _unwritable = true;
        _log.Warning(aside is not null
            ? $"Records '{_path}' are not valid ({reason}); starting with empty records. The bad file was kept as '{aside}'."
            : $"Records '{_path}' are not valid ({reason}); starting with empty records. It could not be moved aside ({moveFailure}), so records are not saved this run.");
    }

    private void Write()
    {
        if (_path is null || _unwritable) return;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("stages");
            foreach (var (name, r) in _stages)
            {
                w.WriteStartObject(name);
                w.WriteBoolean("cleared", r.Cleared);
                if (r.BestTime is { } t) w.WriteNumber("bestTime", t);
                if (r.BestBaseHealth is { } h) { w.WriteNumber("bestBaseHealth", h); w.WriteNumber("baseHealthMax", r.BaseHealthMax); }
                if (r.LongestHeld is { } l) w.WriteNumber("longestHeld", l);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try { AtomicFile.WriteAllText(_path, Encoding.UTF8.GetString(buffer.ToArray())); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Records '{_path}' could not be written: {e.Message}");
        }
    }
}
