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
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"SaveData on '{SceneObject.Path}': no save read from '{path}' ({e.Message}); CanSkip stays {CanSkip}.");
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
