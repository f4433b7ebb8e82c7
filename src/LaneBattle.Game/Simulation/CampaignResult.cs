using System.Globalization;
using LaneBattle.Campaign;

namespace LaneBattle.Simulation;

/// <summary>What a played campaign came to: each stage's battles and record, the story told, and why it stopped.</summary>
public sealed class CampaignResult
{
    public required string Player { get; init; }
    public required int Seed { get; init; }

    /// <summary>The stages reached, in road order.</summary>
    public List<CampaignStageResult> Stages { get; } = new();

    /// <summary>Every story line shown in the story box, by the section it was told for ("Stage01", "End").</summary>
    public List<(string Section, StoryLine Line)> StoryTold { get; } = new();

    /// <summary>True once every stage was won and the story's close was told.</summary>
    public bool Completed { get; set; }

    /// <summary>Why the run stopped short, or null.</summary>
    public string? Failure { get; set; }

    /// <summary>Battles fought in all.</summary>
    public int Battles
    {
        get
        {
            int n = 0;
            foreach (var s in Stages) n += s.Tries;
            return n;
        }
    }

    /// <summary>Battles lost or timed out before a win, over every stage.</summary>
    public int Retries
    {
        get
        {
            int n = 0;
            foreach (var s in Stages) n += s.Won ? s.Tries - 1 : s.Tries;
            return n;
        }
    }

    /// <summary>The lines of <paramref name="section"/> the story box showed.</summary>
    public List<StoryLine> Told(string section)
    {
        var lines = new List<StoryLine>();
        foreach (var (s, line) in StoryTold)
            if (s == section) lines.Add(line);
        return lines;
    }

    /// <summary>One line for a stage: "Stage03  The Market  tries 2  won at 1:41  ★★☆  best 1:41  par 1:50".</summary>
    public static string Line(CampaignStageResult s)
    {
        string won = s.WonAt is { } w ? "won at " + Clock(w) : "not won";
        string stars = new string('\u2605', s.Stars) + new string('\u2606', 3 - s.Stars);
        string best = s.BestTime is { } b ? Clock(b) : "-";
        return string.Format(CultureInfo.InvariantCulture, "{0}  {1,-26} tries {2}  {3,-12}  {4}  best {5}  par {6}",
            s.Scene, s.Title, s.Tries, won, stars, best, Clock(s.ParTime));
    }

    private static string Clock(float seconds)
    {
        int t = (int)seconds;
        return $"{t / 60}:{t % 60:00}";
    }
}
