namespace LaneBattle.Campaign;

/// <summary>
/// What the stage checker found in one stage file: a summary line and the stage's facts when it is sound, else
/// its errors.
/// </summary>
public sealed record StageReport(string Scene, string Summary, IReadOnlyList<string> Errors, StageFacts? Facts = null)
{
    public bool IsPlayable => Errors.Count == 0 && Facts is not null;

    /// <summary>File of the stage, as error messages name it.</summary>
    public string File => StageChecker.FileOf(Scene);
}
