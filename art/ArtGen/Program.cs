/*
 * Command-line entry that builds the assets and then checks them, or does just one part of that.
 * Without --check it writes sprites, sounds, the intro clip, the icon and fonts in turn, and
 * OutputCheck then reads the results back from disk. The exit code is 2 for missing arguments, 1
 * when the check finds problems and 0 otherwise.
 */
using ArtGen;

// Usage: ArtGen <assets-dir> [--preview <dir>] [--atlas-format keyed|array]
//            rebuilds sprites, audio and fonts, then checks them
//        ArtGen <assets-dir> --check       only checks what is there
//        ArtGen <assets-dir> --icon        only writes the program's icon
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ArtGen <assets-dir> [--check] [--preview <dir>] [--atlas-format keyed|array]");
    return 2;
}
string assets = Path.GetFullPath(args[0]);
bool checkOnly = args.Contains("--check");
// Tested first, so --icon wins over --check and returns without running the checks.
if (args.Contains("--icon"))
{
    foreach (var line in IconPainter.Write(assets)) Console.WriteLine(line);
    return 0;
}
int pi = Array.IndexOf(args, "--preview");
// An option given last, with no value after it, counts as not given.
string? preview = pi >= 0 && pi + 1 < args.Length ? args[pi + 1] : null;
int fi = Array.IndexOf(args, "--atlas-format");
bool arrayForm = fi >= 0 && fi + 1 < args.Length && args[fi + 1] == "array";

if (!checkOnly)
{
    // Filled by the atlas and font steps and printed after all the writing is done; warnings do
    // not affect the exit code, only problems do.
    var warnings = new List<string>();
    string sprites = Path.Combine(assets, "sprites");
    Directory.CreateDirectory(sprites);
    var atlases = Atlases.All(warnings);
    foreach (var (name, list) in atlases)
    {
        var (bytes, w, h) = AtlasPacker.Write(sprites, name, list, arrayForm);
        Console.WriteLine($"sprites/{name}.png  {w}x{h}  {list.Count} sprites  {bytes / 1024} KiB");
    }
    if (preview != null) Preview.Write(preview, atlases);
    Console.WriteLine(TouchLineStrip.Write(sprites));

    string audio = Path.Combine(assets, "audio");
    Directory.CreateDirectory(audio);
    foreach (var (file, bytes, peak) in SoundSynth.WriteAll(audio))
        Console.WriteLine($"audio/{file}  {bytes / 1024} KiB  peak {peak:0.0} dBFS");

    foreach (var line in IntroPainter.WriteClip(Path.Combine(assets, "video", "intro"))) Console.WriteLine(line);

    foreach (var line in IconPainter.Write(assets)) Console.WriteLine(line);

    string fonts = Path.Combine(assets, "fonts");
    foreach (var line in Fonts.Copy(fonts, warnings)) Console.WriteLine(line);

    foreach (var w in warnings) Console.WriteLine("warning: " + w);
}

var problems = OutputCheck.Run(assets);
foreach (var p in problems) Console.Error.WriteLine("problem: " + p);
Console.WriteLine(problems.Count == 0 ? "check: all atlases, sounds and fonts load" : $"check: {problems.Count} problem(s)");
return problems.Count == 0 ? 0 : 1;
