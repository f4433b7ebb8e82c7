/*
 * Copies the fonts from the system folder into a target folder, yielding a report line per copied
 * file and adding a warning for whatever is missing.
 */
namespace ArtGen;

/// <summary>Copies the two DejaVu fonts and their licence into assets/fonts.</summary>
static class Fonts
{
    const string Dir = "/usr/share/fonts/truetype/dejavu";
    static readonly string[] LicenceFiles = ["/usr/share/doc/fonts-dejavu-core/copyright", "/usr/share/doc/fonts-dejavu-extra/copyright"];
    public static readonly string[] Files = ["DejaVuSans-Bold.ttf", "DejaVuSans.ttf"];
    public const string Licence = "LICENSE-DejaVu.txt";

    /// <summary>
    /// Being an iterator, it does nothing until it is enumerated: files are copied and warnings
    /// added as the caller steps through, so stopping early skips the remaining copies.
    /// </summary>
    public static IEnumerable<string> Copy(string target, List<string> warnings)
    {
        Directory.CreateDirectory(target);
        foreach (var f in Files)
        {
            var src = Path.Combine(Dir, f);
            if (File.Exists(src))
            {
                File.Copy(src, Path.Combine(target, f), overwrite: true);
                yield return $"fonts/{f}  {new FileInfo(src).Length / 1024} KiB";
            }
            else warnings.Add($"{src} not found; kept the committed copy of {f}");
        }
        // Takes the first licence path that exists; the order of the array decides.
        var lic = LicenceFiles.FirstOrDefault(File.Exists);
        if (lic != null)
        {
            File.Copy(lic, Path.Combine(target, Licence), overwrite: true);
            yield return $"fonts/{Licence}  (from {lic})";
        }
        else warnings.Add($"DejaVu licence text not found; kept the committed {Licence}");
    }
}
