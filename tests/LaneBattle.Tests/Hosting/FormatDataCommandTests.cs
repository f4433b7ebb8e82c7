/*
 * Runs the format-data command in a headless game process and judges it by exit code, output and
 * the files on disk. One test checks the shipped assets and expects silence. The other builds a
 * small asset folder, checks it, formats it and checks it again, so its steps depend on each
 * other's order.
 */
using LaneBattle.Tests.Desktop;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Hosting;

/// <summary>The <c>format-data</c> command over the shipped data and over a small folder of its own.</summary>
public sealed class FormatDataCommandTests
{
    [Fact]
    public void Every_shipped_scene_and_template_file_is_laid_out_as_the_formatter_writes_it()
    {
        // With --check the command reports by exit code and stdout, so code 0 with both streams
        // empty means that no file was listed.
        var (code, stdout, stderr) = GameProcess.RunHeadless("format-data", "--check", "--assets", GameScenes.AssetsRoot);

        Assert.True(code == 0 && stdout.Length == 0 && stderr.Length == 0,
            $"not laid out (run: dotnet run --project src/LaneBattle -- format-data):\n{stdout}{stderr}");
    }

    [Fact]
    public void Check_lists_a_file_out_of_layout_and_changes_nothing_then_formatting_keeps_its_comments()
    {
        // The random suffix gives each run its own folder, so parallel runs do not meet in the
        // temp directory.
        var root = Path.Combine(Path.GetTempPath(), "lanebattle-format-" + Guid.NewGuid().ToString("N"));
        try
        {
            // File.WriteAllText does not create folders, so both must exist first.
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "templates", "ui"));
            var tidy = "{\n  \"objects\": []\n}\n";
            var messy = "// A label.\n{ \"name\": \"Label\",\n  // why it is red\n  \"components\": [ { \"type\": \"Text\", \"Color\": \"#FF0000\" } ] }";
            File.WriteAllText(Path.Combine(root, "scenes", "Tidy.scene.json"), tidy);
            var messyPath = Path.Combine(root, "templates", "ui", "Label.template.json");
            File.WriteAllText(messyPath, messy);

            var (code, stdout, _) = GameProcess.RunHeadless("format-data", "--check", "--assets", root);
            Assert.Equal(1, code);
            // The whole output must be this one path, which also proves that Tidy.scene.json was
            // not listed. Separators are unified because Windows prints backslashes.
            Assert.Equal("templates/ui/Label.template.json", stdout.Trim().Replace('\\', '/'));
            Assert.Equal(messy, File.ReadAllText(messyPath));

            (code, _, _) = GameProcess.RunHeadless("format-data", "--assets", root);
            Assert.Equal(0, code);
            // Both comments survive, and the short component object stays on one line.
            Assert.Equal("// A label.\n{\n  \"name\": \"Label\",\n  // why it is red\n  \"components\": [\n    { \"type\": \"Text\", \"Color\": \"#FF0000\" }\n  ]\n}\n",
                File.ReadAllText(messyPath));
            // Formatted output must itself pass the check.
            Assert.Equal(0, GameProcess.RunHeadless("format-data", "--check", "--assets", root).ExitCode);
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
