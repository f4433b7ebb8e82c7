using System.Text;
using System.Text.Json;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Services;

namespace LaneBattle.Flow;

/// <summary>
/// The player's one saved value, whether the intro may be skipped, kept in "MySaveData.json" in the data folder.
/// Scene data calls <see cref="Save"/>, <see cref="Load"/> and <see cref="CanVideoSkip"/>.
/// </summary>
public sealed class SaveData : Behaviour
{
    public const string FileName = "MySaveData.json";

    /// <summary>The development record's folder, relative to the working directory; it exists only in a checkout.</summary>
    public static readonly string DevelopmentFolder = Path.Combine("Assets", "GameJSONData");

    /// <summary>Largest save file read; the real one holds a few bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    // Save files this running game could neither read nor move aside; another game in the process may find them mended.
    private sealed class UnwritableSaves
    {
        public readonly HashSet<string> Paths = new(StringComparer.Ordinal);
    }

    public bool CanSkip;

    /// <summary>Where the save file lives.</summary>
    public string SavePath => Path.Combine(Engine.Application.PersistentDataPath, FileName);

    protected override void OnStart()
    {
        WriteDevelopmentRecord();
    }

    public void Save()
    {
        var buffer = new MemoryStream(32);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteBoolean("CanSkip", CanSkip);
            writer.WriteEndObject();
        }
        string path = SavePath;
        if (Engine.Service<UnwritableSaves>().Paths.Contains(path)) return;
        if (SafeFile.KindOf(path) is FileKind.Special or FileKind.Directory)
        {
            Log.Error($"SaveData on '{SceneObject.Path}': '{path}' is not a plain file; the save is not written over it.");
            return;
        }
        try
        {
            AtomicFile.WriteAllText(path, Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SaveData on '{SceneObject.Path}': could not write the save file '{path}': {e.Message}");
        }
    }

    public void Load()
    {
        string path = SavePath;
        if (!SafeFile.TryReadText(path, MaxBytes, out string text, out bool missing, out string reason))
        {
            if (missing) Log.Info($"SaveData on '{SceneObject.Path}': no save read from '{path}' ({reason}); CanSkip stays {CanSkip}.");
            else KeepAside(path, $"could not be read ({reason})");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"SaveData on '{SceneObject.Path}': the save file '{path}' holds a JSON {doc.RootElement.ValueKind}, expected an object with \"CanSkip\"; CanSkip stays {CanSkip}.");
                return;
            }
            CanSkip = doc.RootElement.TryGetProperty("CanSkip", out var member) && AsBool(member);
        }
        catch (JsonException e)
        {
            Log.Warning($"SaveData on '{SceneObject.Path}': the save file '{path}' is not JSON ({e.Message}); CanSkip stays {CanSkip}.");
        }
    }

    // A save that could not be read is kept for the player; when it cannot be moved, it is never written over.
    private void KeepAside(string path, string what)
    {
        string? aside = SafeFile.KeepAside(path, out string reason);
        if (aside is null) Engine.Service<UnwritableSaves>().Paths.Add(path);
        Log.Warning(aside is not null
            ? $"SaveData on '{SceneObject.Path}': the save file '{path}' {what}; CanSkip stays {CanSkip}. It was kept as '{aside}'."
            : $"SaveData on '{SceneObject.Path}': the save file '{path}' {what}; CanSkip stays {CanSkip}. It could not be moved aside ({reason}), so nothing is saved over it this run.");
    }

    public void CanVideoSkip(bool _bool)
    {
        CanSkip = _bool;
        Log.Info("canSkip: " + (_bool ? "True" : "False"));
    }

    // true/false/null as they are; a number counts as true when it is not 0, a string when it reads "true".
    private static bool AsBool(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.Number => value.TryGetDouble(out double d) && d != 0,
        JsonValueKind.String => bool.TryParse(value.GetString(), out bool b) && b,
        _ => false,
    };

    private void WriteDevelopmentRecord()
    {
        string json = JsonSerializer.Serialize(new AAA());
        string root = Directory.GetCurrentDirectory();
        string folder = Path.Combine(root, DevelopmentFolder);
        if (!Directory.Exists(folder))
        {
            Log.Debug($"SaveData: no development folder '{folder}'; the development record is not written.");
            return;
        }
        // The record must stay inside the working directory: a linked folder could point anywhere.
        if (IsLink(Path.Combine(root, "Assets")) || IsLink(folder))
        {
            Log.Warning($"SaveData: '{folder}' is a link; the development record is written only into a real folder below the working directory.");
            return;
        }
        string path = Path.Combine(folder, FileName);
        try
        {
            AtomicFile.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SaveData on '{SceneObject.Path}': could not write the development record '{path}': {e.Message}");
        }
    }

    private static bool IsLink(string directory) => new DirectoryInfo(directory).LinkTarget is not null;
}
