namespace LaneBattle.Replays;

/// <summary>The engine's replay recorder, when its runs are recorded (in the window); found through the engine.</summary>
public sealed class ReplayService
{
    public ReplayRecorder? Recorder { get; set; }
}
