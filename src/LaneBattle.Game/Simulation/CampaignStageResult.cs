namespace LaneBattle.Simulation;

/// <summary>How one stage of a played campaign went: the battles it took, the winning one's time, and its record.</summary>
public sealed class CampaignStageResult
{
    public required string Scene { get; init; }
    public required int Number { get; init; }
    public string Title { get; set; } = "";

    /// <summary>Battles fought on this stage, the winning one included.</summary>
    public int Tries { get; set; }

    /// <summary>Battle seconds of the winning battle, or null while the stage stands.</summary>
    public float? WonAt { get; set; }

    /// <summary>Stars and best time as the progress file keeps them, read after the run.</summary>
    public int Stars { get; set; }
    public float? BestTime { get; set; }
    public float ParTime { get; set; }

    public bool Won => WonAt is not null;
}
