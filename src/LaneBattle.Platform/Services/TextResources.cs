namespace LaneBattle.Platform.Services;

/// <summary>Text files of assets/text loaded by name ("log" reads assets/text/log.txt). Only names of files that exist resolve.</summary>
public sealed class TextResources
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _loaded = new(StringComparer.Ordinal);

    /// <summary>Indexes the text files in <paramref name="folder"/> (null: none).</summary>
    public TextResources(string? folder)
    {
        if (folder is null || !Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder))
            _files[Path.GetFileNameWithoutExtension(file)] = file;
    }

    /// <summary>The names there are.</summary>
    public IEnumerable<string> Names => _files.Keys;

    /// <summary>The text of resource <paramref name="name"/>, or null when there is none.</summary>
    public string? Load(string name)
    {
        if (_loaded.TryGetValue(name, out var text)) return text;
        if (!_files.TryGetValue(name, out var path)) return null;
        text = File.ReadAllText(path);
        _loaded[name] = text;
        return text;
    }

    /// <summary>Sets a resource's text directly (tests).</summary>
    public void Set(string name, string text) => _loaded[name] = text;
}
