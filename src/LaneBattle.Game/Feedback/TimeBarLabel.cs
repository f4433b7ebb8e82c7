using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Feedback;

/// <summary>Names what the time bar measures in this battle's mode: the clock running out, or no limit at all.</summary>
public sealed class TimeBarLabel : Behaviour
{
    public string countdown = "Time left";
    public string countUp = "Hold out";
    public string noLimit = "No time limit";

    protected override void OnStart()
    {
        var text = GetComponent<Text>();
        var level = FindWithTag("LevelManager");
        if (!text.Exists() || !level.Exists() || level!.GetComponent<LevelManager>() is not { } lm) return;
        text!.Value = lm._GameMode switch
        {
            LevelManager.GameMode.Survival => countUp,
            // The tutorial's clock shows "∞": it never runs out either.
            LevelManager.GameMode.Competition or LevelManager.GameMode.Tutorial => noLimit,
            _ => countdown,
        };
    }
}
