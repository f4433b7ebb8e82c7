using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>The stage menu's description text and stage choice; entering the menu aims the start button at the battle.</summary>
public sealed class StageInfo : Behaviour, ISceneDataCheck
{
    public Text? stageText;
    public string[] stageInfo = Array.Empty<string>();
    public GameManager? GM;

    protected override void OnStart()
    {
        stageText = FindObject("StageText")!.GetComponent<Text>();
        stageText!.Value = stageInfo[1];
        GM = FindWithTag<GameManager>("GameManager");
        GM!.NextScene = "InBattle";
    }

    public void ChanageSelectStage(string stageName)
    {
        GM!.SceneName = stageName;
    }

    /// <summary>The menu shows text 1 when it opens, so at least two texts are needed.</summary>
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        if (stageInfo.Length < 2) problems.Add(new SceneDataProblem(nameof(stageInfo), $"at least 2 stage texts (text 1 shows when the menu opens), got {stageInfo.Length}"));
    }

    public void ChanageSelectStageInfo(int stageNum)
    {
        stageText!.Value = stageInfo[stageNum];
    }
}
