using System.CommandLine;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;

namespace LaneBattle.Hosting;

/// <summary>The <c>format-data</c> command: lays out the shipped scene and template files as the formatter writes them.</summary>
internal static class FormatDataCommand
{
    public static System.CommandLine.Command Create()
    {
        var check = new Option<bool>("--check") { Description = "Change nothing; list the files that are not laid out and fail if there are any." };
        var assets = new Option<string?>("--assets") { Description = "The assets folder (default: the one in the current folder or above it, else the one beside the program)." };
        var files = new Argument<string[]>("files") { Description = "Only these files (default: every scene and template file).", Arity = ArgumentArity.ZeroOrMore };
        var command = new System.CommandLine.Command("format-data", "Lay out assets/scenes and assets/templates as the scene file formatter writes them.");
        command.Add(check);
        command.Add(assets);
        command.Add(files);
        command.SetAction(p => Run(p.GetValue(assets) ?? SourceAssets() ?? AssetStore.Locate(), p.GetValue(check), p.GetValue(files) ?? Array.Empty<string>()));
        return command;
    }

    // The files to lay out are the ones being edited, not the copy a build puts beside the program (which the next
    // build would overwrite), so the folder the command is run in comes first.
    private static string? SourceAssets()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return null;
    }

    private static int Run(string? root, bool check, string[] only)
    {
        if (root is null || !Directory.Exists(root))
        {
            Console.Error.WriteLine($"format-data: no assets folder at '{root}'.");
            return 1;
        }
        int changed = 0, failed = 0;
        foreach (var file in only.Length > 0 ? only : DataFiles(root))
        {
            var text = File.ReadAllText(file);
            string formatted;
            try
            {
                formatted = SceneFileFormatter.Format(text, Path.GetRelativePath(root, file));
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine(e.Message);
                failed++;
                continue;
            }
            if (formatted == text) continue;
            changed++;
            Console.WriteLine(Path.GetRelativePath(root, file));
            if (!check) File.WriteAllText(file, formatted);
        }
        return failed > 0 || (check && changed > 0) ? 1 : 0;
    }

    /// <summary>Every scene and template file below <paramref name="root"/>, in name order.</summary>
    public static IEnumerable<string> DataFiles(string root)
    {
        var files = new List<string>();
        files.AddRange(Directory.GetFiles(Path.Combine(root, "scenes"), "*.scene.json"));
        files.AddRange(Directory.GetFiles(Path.Combine(root, "templates"), "*.template.json", SearchOption.AllDirectories));
        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
