/*
 * Builds a throwaway assets folder from symbolic links plus real copies of the named scenes, and
 * hands back both its root and its scenes folder. Scenes that are not named are absent from it, so
 * a caller must list whatever its test will load.
 */
using LaneBattle.Tests.Desktop;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Campaign;

/// <summary>An assets folder that links to the real one but holds its own copies of a few scenes, to break at will.</summary>
internal static class StageFixture
{
    public static readonly string[] AllStages =
        Enumerable.Range(1, 12).Select(n => $"Stage{n:00}").Append("Campaign").ToArray();

    public static string AssetsWith(out string scenes, params string[] copied)
    {
        var root = GameProcess.NewDataFolder();
        foreach (var entry in Directory.EnumerateFileSystemEntries(GameScenes.AssetsRoot))
        {
            var name = Path.GetFileName(entry);
            // Linking this folder as well would send a test's broken scene through to the real
            // assets.
            if (name == "scenes") continue;
            var link = Path.Combine(root, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        foreach (var scene in copied)
            File.Copy(Path.Combine(GameScenes.AssetsRoot, "scenes", scene + ".scene.json"), Path.Combine(scenes, scene + ".scene.json"));
        return root;
    }
}
