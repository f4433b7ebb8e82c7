namespace LaneBattle.Campaign;

/// <summary>
/// The campaign's story text resource: sections named "[Stage01]" (told before that stage) or "[End]" (after the
/// last), each a list of "Speaker: line". A line that does not fit is skipped and reported, never fatal.
/// </summary>
public sealed class StoryScript
{
    public const string ResourceName = "campaign_story";
    public const string EndSection = "End";

    private readonly Dictionary<string, List<StoryLine>> _sections = new(StringComparer.Ordinal);

    /// <summary>What could not be read, one entry per line, with its line number.</summary>
    public List<string> Problems { get; } = new();

    public static StoryScript Parse(string? text)
    {
        var script = new StoryScript();
        if (text is null) return script;
        List<StoryLine>? current = null;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '[' && line[^1] == ']' && line.Length > 2)
            {
                var name = line[1..^1].Trim();
                if (!script._sections.TryGetValue(name, out current)) script._sections[name] = current = new List<StoryLine>();
                continue;
            }
            int colon = line.IndexOf(':');
            if (current is null) script.Problems.Add($"line {n + 1}: a line before any [section]");
            else if (colon <= 0 || colon == line.Length - 1) script.Problems.Add($"line {n + 1}: expected \"Speaker: line\"");
            else current.Add(new StoryLine(line[..colon].Trim(), line[(colon + 1)..].Trim()));
        }
        return script;
    }

    /// <summary>The lines of <paramref name="section"/>; empty when it has none.</summary>
    public IReadOnlyList<StoryLine> Section(string section) =>
        _sections.TryGetValue(section, out var lines) ? lines : Array.Empty<StoryLine>();
}
