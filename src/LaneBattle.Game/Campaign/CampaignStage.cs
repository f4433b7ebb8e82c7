using LaneBattle.Platform.Core;

namespace LaneBattle.Campaign;

/// <summary>
/// What makes a battle scene one stage of the campaign: its number and title, the defenders it offers and the
/// time under which a win earns the par star. At start-up it takes the spawn buttons of defenders it does not
/// offer off the bar.
/// </summary>
public sealed class CampaignStage : Behaviour, ISceneDataCheck
{
    /// <summary>Position on the road, from 1.</summary>
    public int number;
    public string title = "";
    /// <summary>Player templates (spawn button numbers) this stage offers.</summary>
    public int[] roster = Array.Empty<int>();
    /// <summary>Seconds of battle under which a win earns the par star.</summary>
    public float parTime;

    protected override void OnStart()
    {
        for (int i = 0; i < SpawnButtonCount; i++)
        {
            if (Offers(i)) continue;
            var button = FindObject("Unit" + i);
            if (button.Exists()) button!.SetActive(false);
        }
    }

    /// <summary>Number of spawn buttons the battle's bar carries.</summary>
    internal const int SpawnButtonCount = 9;

    public bool Offers(int template) => Array.IndexOf(roster, template) >= 0;

    /// <inheritdoc />
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        if (number < 1) problems.Add(new SceneDataProblem(nameof(number), $"a stage number of 1 or more, got {number}"));
        if (string.IsNullOrWhiteSpace(title)) problems.Add(new SceneDataProblem(nameof(title), "a title"));
        if (roster.Length == 0) problems.Add(new SceneDataProblem(nameof(roster), "at least one defender on offer"));
        for (int i = 0; i < roster.Length; i++)
        {
            if (roster[i] < 0) problems.Add(new SceneDataProblem(nameof(roster), $"template numbers of 0 or more, got {roster[i]}"));
            if (Array.IndexOf(roster, roster[i]) != i) problems.Add(new SceneDataProblem(nameof(roster), $"each defender once, got {roster[i]} twice"));
        }
        if (!(parTime > 0f)) problems.Add(new SceneDataProblem(nameof(parTime), $"a par time above 0 seconds, got {parTime}"));
    }
}
