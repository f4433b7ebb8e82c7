using LaneBattle.Platform.Ui;

namespace LaneBattle.Campaign;

/// <summary>One stage on the road: its button and the three lines written on it.</summary>
public sealed class StageCard : Platform.Core.Behaviour
{
    public Button? button;
    public Image? face;
    public Text? title;
    /// <summary>Stars and best time, or why the stage cannot be played yet.</summary>
    public Text? record;
    /// <summary>Enemies and par.</summary>
    public Text? info;
}
