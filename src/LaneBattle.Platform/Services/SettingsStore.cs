using System.Text.Json;
using System.Text.Json.Nodes;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Services;

/// <summary>
/// Key-value settings kept in a JSON file in the data folder, written at once and atomically on every change.
/// A file that is not valid JSON is renamed aside (kept for the player) and defaults are used.
/// </summary>
public sealed class SettingsStore
{
    private readonly string? _path;
    private readonly Log? _log;
    private readonly JsonObject _values;

    /// <summary>Opens the settings at <paramref name="path"/> (null: kept in memory only).</summary>
    public SettingsStore(string? path, Log? log = null)
    {
        _path = path;
        _log = log;
        _values = Read();
    }

    /// <summary>The file path, or null.</summary>
    public string? FilePath => _path;

    /// <summary>True when <paramref name="key"/> has a value.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue(out int i) ? i : fallback;

    /// <summary>The number at <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue(out double d) ? (float)d : fallback;

    /// <summary>The text at <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public string GetString(string key, string fallback = "") =>
        _values.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue(out string? s) ? s : fallback;

    /// <summary>Stores an integer and writes the file.</summary>
    public void SetInt(string key, int value) { _values[key] = value; Save(); }

    /// <summary>Stores a number and writes the file.</summary>
    public void SetFloat(string key, float value) { _values[key] = value; Save(); }

    /// <summary>Stores a text and writes the file.</summary>
    public void SetString(string key, string value) { _values[key] = value; Save(); }

    private JsonObject Read()
    {
        if (_path is null || !File.Exists(_path)) return new JsonObject();
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (node is JsonObject obj) return obj;
            Keep("the file does not hold a JSON object");
        }
        catch (JsonException e) { Keep(e.Message); }
        catch (IOException e) { _log?.Warning($"Settings '{_path}' could not be read ({e.Message}); using defaults."); }
        return new JsonObject();
    }

    private void Keep(string reason)
    {
        string aside = _path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        try { File.Move(_path!, aside, overwrite: true); }
        catch (IOException) { aside = "(could not rename)"; }
        _log?.Warning($"Settings '{_path}' are not valid ({reason}); using defaults. The bad file was kept as '{aside}'.");
    }

    private void Save()
    {
        if (_path is null) return;
        try { AtomicFile.WriteAllText(_path, _values.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Settings '{_path}' could not be written: {e.Message}");
        }
    }
}
