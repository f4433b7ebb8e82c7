using System.Text.Json;
using System.Text.Json.Nodes;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Services;

/// <summary>
/// Key-value settings kept in a JSON file in the data folder, written at once and atomically on every change.
/// A file that cannot be read or is not valid JSON (a pipe, a device, too large, no permission) is renamed aside,
/// kept for the player, and defaults are used; when it cannot be renamed, it is left alone and never overwritten.
/// </summary>
public sealed class SettingsStore
{
    private readonly string? _path;
    private readonly Log? _log;
    private readonly JsonObject _values;
    private bool _writable = true;
    private bool _writeFailed;

    /// <summary>Largest settings file read; a bigger one is refused, never loaded into memory.</summary>
    public const int MaxBytes = 1024 * 1024;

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
        if (_path is null) return new JsonObject();
        if (!SafeFile.TryReadText(_path, MaxBytes, out string text, out bool missing, out string reason))
        {
            if (!missing) Refuse($"could not be read ({reason})");
            return new JsonObject();
        }
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
            if (node is JsonObject obj) return obj;
            Refuse("are not valid (the file does not hold a JSON object)");
        }
        catch (JsonException e) { Refuse($"are not valid ({e.Message})"); }
        return new JsonObject();
    }

    // The bad file is kept for the player; when it cannot be moved aside, nothing is written over it this run.
    private void Refuse(string what)
    {
        string? aside = SafeFile.KeepAside(_path!, out string reason);
        if (aside is null) _writable = false;
        _log?.Warning(aside is not null
            ? $"Settings '{_path}' {what}; using defaults. The bad file was kept as '{aside}'."
            : $"Settings '{_path}' {what}; using defaults. The file could not be moved aside ({reason}), so settings are not saved this run.");
    }

    private void Save()
    {
        if (_path is null || !_writable) return;
        try { AtomicFile.WriteAllText(_path, _values.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailed) return;
            _writeFailed = true;
            _log?.Error($"Settings '{_path}' could not be written: {e.Message}");
        }
    }
}
