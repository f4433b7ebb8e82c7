using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// The game's scenes: every <c>NAME.scene.json</c> in the scenes folder, by NAME. Names are looked up in that
/// registry only, so no name (with "..", a separator or anything else) ever becomes a path.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    private const string Suffix = ".scene.json";
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly string[] _names;
    private readonly string _folderName;

    /// <summary>Builds the registry from <paramref name="scenesFolder"/> (a missing folder has no scenes).</summary>
    public SceneFileSource(string scenesFolder)
    {
        _folderName = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(scenesFolder)));
        if (Directory.Exists(scenesFolder))
        {
            foreach (var full in Directory.EnumerateFiles(scenesFolder, "*" + Suffix, SearchOption.TopDirectoryOnly))
            {
                var file = Path.GetFileName(full);
                _files[file[..^Suffix.Length]] = Path.GetFullPath(full);
            }
        }
        _names = _files.Keys.ToArray();
        Array.Sort(_names, StringComparer.Ordinal);
    }

    /// <inheritdoc />
    public IReadOnlyList<string> SceneNames => _names;

    /// <inheritdoc />
    public bool Contains(string name) => name is not null && _files.ContainsKey(name);

    /// <inheritdoc />
    public ISceneBuildJob BeginBuild(string name, Scene target)
    {
        if (!_files.TryGetValue(name, out var full))
            return SceneFileBuildJob.Failed(new UnknownSceneException(name, _names).Message);
        return new SceneFileBuildJob(full, _folderName + "/" + name + Suffix, target);
    }
}
