using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>The stage menu's description text and stage choice; entering the menu aims the start button at the battle.</summary>
public sealed class StageInfo : Behaviour
{
    public Text? stageText;
    public string[] stageInfo = Array.Empty<string>();
    public GameManager? GM;

    protected override void OnStart()
    {
        stageText = FindObject("StageText")!.GetComponent<Text>();
        stageText!.Value = stageInfo[1];
        GM = FindWithTag("GameManager")!.GetComponent<GameManager>();
        GM!.NextScene = "InBattle";
    }

    public void ChanageSelectStage(string stageName)
    {
        GM!.SceneName = stageName;
    }

    public void ChanageSelectStageInfo(int stageNum)
    {
        stageText!.Value = stageInfo[stageNum];
    }
}
