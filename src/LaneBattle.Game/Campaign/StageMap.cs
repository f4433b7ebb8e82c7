using System.Globalization;
using System.Numerics;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Campaign;

/// <summary>
/// The campaign's road: one card per stage scene ("Stage01" ...), in order, showing its lock, stars and best
/// time. Stage 1 is open; each later one opens when the one before it has been won. A stage whose file does not
/// check out is shown as unavailable. Start tells the story that comes before the chosen stage, then leaves for it.
/// </summary>
public sealed class StageMap : Behaviour
{
    public const string LastStageKey = "LastCampaignStage";
    public const string EndToldKey = "CampaignEndTold";

    public ObjectTemplate? cardTemplate;
    /// <summary>The scrolled row the cards go in.</summary>
    public RectTransform? road;
    public ScrollRect? scroll;
    public float cardSpacing = 340f;
    public float firstCardX = 190f;
    public Text? detail;
    public Button? startButton;
    public CampaignStory? story;
    public Color openColor = Color.White;
    public Color selectedColor = Color.White;
    public Color lockedColor = Color.White;

    private readonly List<string> _stages = new();
    private readonly List<StageReport> _reports = new();
    private readonly List<StageCard> _cards = new();
    private StoryScript _script = new();
    private int _selected = -1;

    public IReadOnlyList<string> Stages => _stages;

    public int Selected => _selected;

    protected override void OnStart()
    {
        _stages.AddRange(StageChecker.StageScenes(Engine.Scenes.SceneNames));
        var assets = Engine.Assets.Root;
        foreach (var stage in _stages)
        {
            var report = assets is null
                ? new StageReport(stage, "", new[] { "no assets folder to read the stage from" })
                : StageChecker.Check(assets, stage);
            if (!report.IsPlayable) Log.Warning($"Stage '{stage}' is unavailable: {report.Errors[0]}");
            _reports.Add(report);
        }
        _script = StoryScript.Parse(Engine.Application.Texts.Load(StoryScript.ResourceName));
        foreach (var problem in _script.Problems) Log.Warning($"Story text '{StoryScript.ResourceName}': {problem}");

        for (int i = 0; i < _stages.Count; i++) _cards.Add(MakeCard(i));
        if (road.Exists()) road!.SizeDelta = new Vector2(firstCardX * 2f + cardSpacing * Math.Max(0, _stages.Count - 1), road.SizeDelta.Y);
        Refresh();
        Select(FirstChoice());
        if (scroll.Exists() && _stages.Count > 1) scroll!.HorizontalNormalizedPosition = (float)_selected / (_stages.Count - 1);

        // The story's close is told once, on the first visit after the last stage falls.
        var settings = Engine.Application.Settings;
        if (_stages.Count > 0 && IsCleared(_stages.Count - 1) && settings.GetInt(EndToldKey, 0) == 0)
        {
            settings.SetInt(EndToldKey, 1);
            story?.Tell(_script.Section(StoryScript.EndSection), () => { });
        }
    }

    private StageCard MakeCard(int i)
    {
        var obj = cardTemplate!.Instantiate(road!.SceneObject);
        obj.Name = "Card" + (i + 1).ToString("00", CultureInfo.InvariantCulture);
        var rt = obj.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(firstCardX + cardSpacing * i, rt.AnchoredPosition.Y);
        var card = obj.GetComponent<StageCard>()!;
        int index = i;
        card.button!.OnClick.AddListener(() => Select(index));
        return card;
    }

    /// <summary>Rewrites every card from the stage reports and the progress records.</summary>
    public void Refresh()
    {
        var records = ProgressRecords.Of(Engine);
        for (int i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            var facts = _reports[i].Facts;
            card.title!.Value = facts is null ? $"Stage {i + 1}" : $"Stage {facts.Number}\n{facts.Title}";
            if (facts is null)
            {
                card.record!.Value = "Unavailable";
                card.info!.Value = "This stage's file is broken";
            }
            else if (!IsUnlocked(i))
            {
                card.record!.Value = "Locked";
                card.info!.Value = $"Win stage {i} to unlock";
            }
            else
            {
                card.record!.Value = StageRecordBoard.Describe(records.Get(_stages[i]), facts.ParTime);
                card.info!.Value = TwoPerLine(facts.Enemies) + "\nPar " + Clock(facts.ParTime);
            }
            card.face!.Color = i == _selected ? selectedColor : IsOpen(i) ? openColor : lockedColor;
        }
    }

    public bool IsCleared(int i) => ProgressRecords.Of(Engine).Get(_stages[i])?.Cleared == true;

    public bool IsUnlocked(int i) => i == 0 || IsCleared(i - 1);

    /// <summary>Playable now: its file checks out and the stage before it has been won.</summary>
    public bool IsOpen(int i) => _reports[i].IsPlayable && IsUnlocked(i);

    public StageReport Report(int i) => _reports[i];

    /// <summary>Picks stage <paramref name="i"/>: the panel describes it, and Start goes there if it is open.</summary>
    public void Select(int i)
    {
        if (i < 0 || i >= _stages.Count) return;
        _selected = i;
        var facts = _reports[i].Facts;
        bool open = IsOpen(i);
        if (detail.Exists())
        {
            if (facts is null) detail!.Value = $"Stage {i + 1} is unavailable: its file could not be read. See the log.";
            else if (!open) detail!.Value = $"{facts.Number}. {facts.Title}\nLocked: win stage {i} \u201C{_reports[i - 1].Facts?.Title ?? "?"}\u201D to unlock it.";
            else
            {
                var record = ProgressRecords.Of(Engine).Get(_stages[i]);
                string best = record?.BestTime is { } t ? "   Best " + Clock(t) : "";
                detail!.Value = $"{facts.Number}. {facts.Title}\nEnemies: {string.Join(", ", facts.Enemies)}\n"
                    + $"Defenders: {string.Join(", ", facts.Roster)}\nPar {Clock(facts.ParTime)}{best}";
            }
        }
        if (startButton.Exists()) startButton!.Interactable = open;
        if (open)
        {
            var settings = Engine.Application.Settings;
            if (settings.GetInt(LastStageKey, -1) != i) settings.SetInt(LastStageKey, i);
        }
        Refresh();
    }

    /// <summary>Start: the story before the chosen stage, if it has one, then the stage.</summary>
    public void StartSelected()
    {
        if (_selected < 0 || !IsOpen(_selected) || story?.IsTelling == true) return;
        string stage = _stages[_selected];
        if (story.Exists()) story!.Tell(_script.Section(stage), () => Leave(stage));
        else Leave(stage);
    }

    private void Leave(string stage) => GetComponent<SceneLoader>()!.LoadGameScene(stage);

    /// <summary>The first open stage not yet won; when all are won, the one chosen last.</summary>
    private int FirstChoice()
    {
        for (int i = 0; i < _stages.Count; i++)
            if (IsOpen(i) && !IsCleared(i)) return i;
        int last = Engine.Application.Settings.GetInt(LastStageKey, 0);
        return last >= 0 && last < _stages.Count ? last : 0;
    }

    // A card is narrow: two enemy names to a line.
    private static string TwoPerLine(IReadOnlyList<string> names)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < names.Count; i++)
        {
            if (i > 0) text.Append(i % 2 == 0 ? ",\n" : ", ");
            text.Append(names[i]);
        }
        return text.ToString();
    }

    private static string Clock(float seconds)
    {
        int s = (int)seconds;
        return $"{s / 60}:{s % 60:00}";
    }
}
