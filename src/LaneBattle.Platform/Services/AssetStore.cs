namespace LaneBattle.Platform.Services;

/// <summary>
/// Loads data files below the assets folder by relative path ("audio/hit_0.wav"), once each. Every kind of
/// asset has a loader registered by its subsystem. A path that leaves the folder is refused.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<Type, Func<AssetStore, string, object>> _loaders = new();
    private readonly Dictionary<(Type, string), object> _cache = new();

    /// <summary>Creates a store over <paramref name="root"/> (null: no files; only registered objects).</summary>
    public AssetStore(string? root)
    {
        Root = root is null ? null : Path.GetFullPath(root);
    }

    /// <summary>The assets folder, or null.</summary>
    public string? Root { get; }

    /// <summary>Registers how to load assets of type <typeparamref name="T"/> from a full file path.</summary>
    public void RegisterLoader<T>(Func<AssetStore, string, T> loader) where T : class =>
        _loaders[typeof(T)] = (store, path) => loader(store, path);

    /// <summary>True when a loader for <paramref name="type"/> exists.</summary>
    public bool CanLoad(Type type) => FindLoader(type) is not null;

    /// <summary>Loads (or returns the cached) asset of type <typeparamref name="T"/> at <paramref name="relativePath"/>.</summary>
    /// <exception cref="AssetException">The path is invalid, the file is missing, or it could not be read.</exception>
    public T Load<T>(string relativePath) where T : class => (T)Load(typeof(T), relativePath);

    /// <summary>Loads an asset of <paramref name="type"/> at <paramref name="relativePath"/>.</summary>
    public object Load(Type type, string relativePath)
    {
        string key = Normalize(relativePath);
        if (_cache.TryGetValue((type, key), out var cached)) return cached;
        var loader = FindLoader(type) ?? throw new AssetException(relativePath, $"no loader for assets of type {type.Name}");
        string full = FullPath(key);
        object asset;
        try { asset = loader(this, full); }
        catch (AssetException) { throw; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or System.Text.Json.JsonException or ArgumentException)
        {
            throw new AssetException(relativePath, e.Message, e);
        }
        _cache[(type, key)] = asset;
        return asset;
    }

    /// <summary>Puts an asset in the cache under <paramref name="relativePath"/> (tests, generated assets).</summary>
    public void Add<T>(string relativePath, T asset) where T : class => _cache[(typeof(T), Normalize(relativePath))] = asset;

    /// <summary>The full path of <paramref name="relativePath"/>, checked to stay inside the folder and to exist.</summary>
    public string FullPath(string relativePath)
    {
        string key = Normalize(relativePath);
        if (Root is null) throw new AssetException(relativePath, "no assets folder is set");
        string full = Path.GetFullPath(Path.Combine(Root, key));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new AssetException(relativePath, "the path leaves the assets folder");
        if (!File.Exists(full) && !Directory.Exists(full)) throw new AssetException(relativePath, $"file not found ({full})");
        return full;
    }

    private static string Normalize(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath)) throw new AssetException(relativePath ?? "", "empty asset path");
        string p = relativePath.Replace('\\', '/');
        if (Path.IsPathRooted(p) || p.Split('/').Contains("..")) throw new AssetException(relativePath, "asset paths are relative to the assets folder and may not contain '..'");
        return p;
    }

    private Func<AssetStore, string, object>? FindLoader(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (_loaders.TryGetValue(t, out var l)) return l;
        return null;
    }

    /// <summary>Finds the game's assets folder: $LANEBATTLE_ASSETS, beside the program, or up from it.</summary>
    public static string? Locate()
    {
        var env = Environment.GetEnvironmentVariable("LANEBATTLE_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return null;
    }
}
