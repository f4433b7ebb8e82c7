using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>Writes each stage's record under its button in the stage menu: stars and best time, or the longest time held.</summary>
public sealed class StageRecordBoard : Behaviour
{
    /// <summary>Scene names of the stages, in the order of <see cref="recordTexts"/>.</summary>
    public string[] stages = Array.Empty<string>();

    /// <summary>Battle-clock seconds under which a win earns its third star; 0: the stage has none (it counts up).</summary>
    public float[] parTimes = Array.Empty<float>();

    public Text[] recordTexts = Array.Empty<Text>();

    protected override void OnStart() => Refresh();

    /// <summary>Rewrites every stage's text from the records.</summary>
    public void Refresh()
    {
        var records = ProgressRecords.Of(Engine);
        for (int i = 0; i < recordTexts.Length && i < stages.Length; i++)
        {
            float par = i < parTimes.Length ? parTimes[i] : 0f;
            recordTexts[i].Value = Describe(records.Get(stages[i]), par);
        }
    }

    /// <summary>The line shown for <paramref name="record"/>: "★★☆  1:42" for a stage with a par, "Held 2:05" for one without.</summary>
    public static string Describe(StageRecord? record, float parTime)
    {
        if (parTime <= 0f)
            return record?.LongestHeld is { } held ? "Held " + Clock(held) : "Not played yet";
        int stars = record?.Stars(parTime) ?? 0;
        string line = new string('\u2605', stars) + new string('\u2606', 3 - stars);
        return record?.BestTime is { } best ? line + "  " + Clock(best) : line;
    }

    private static string Clock(float seconds)
    {
        int s = (int)seconds;
        return $"{s / 60}:{s % 60:00}";
    }
}
