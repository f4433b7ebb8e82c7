using System.Globalization;
using LaneBattle.Battle;
using LaneBattle.Campaign;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Simulation;

/// <summary>
/// The campaign played headless from the stage menu to the story's close by a scripted player, through the
/// player's inputs only: it taps Campaign, finds the next open stage on the road (dragging the road when the card
/// is out of view), taps its card and Start, reads the story box line by line with Next, fights the battle with
/// its grade, and on the result panel goes on with Next after a win or Retry after a loss. The progress file in
/// the data folder keeps what it won, as it would for a person.
/// </summary>
public sealed class CampaignRun
{
    private const string CampaignButton = "Canvas/CampaignButton";
    private const string StartButton = "Canvas/StartButton";
    private const string StoryBox = "Canvas/StoryBox";
    private const string StoryNext = "Canvas/StoryBox/StoryNext";
    private const string StorySpeaker = "Canvas/StoryBox/DialogueArea/Log_BG_Group/Speaker";
    private const string StoryLineText = "Canvas/StoryBox/DialogueArea/Log_BG_Group/Line";
    internal const string RoadViewport = "Canvas/RoadView/Viewport";
    private const string ResultSummary = "Summary";
    private const string ResultNext = "ResultNext";
    private const string ResultRetry = "ResultRetry";

    // A person glances at a new screen before acting, and reads a line of the story before the next.
    private const float SettleSeconds = 0.6f;
    private const float MenuThinkSeconds = 0.4f;
    private const float MenuStuckSeconds = 60f;
    private const float BattleStuckSeconds = 20 * 60f;

    private readonly HeadlessHost _host;
    private readonly ScreenView _screen;
    private readonly string _player;
    private readonly string _dataFolder;
    private readonly int _speed;
    private readonly int _maxTries;
    private readonly Dictionary<string, CampaignStageResult> _byScene = new(StringComparer.Ordinal);

    private PlayerHands _hands = new();
    private Scene? _shownScene;
    private float _onScreen;
    private float _nextThink;
    private CampaignResult _result = null!;

    // Per map visit.
    private string? _startPressedFor;
    private string? _cardTapped;
    private string? _lastStoryLine;
    private readonly HashSet<int> _seenWon = new();

    // Per battle.
    private ScriptedPlayer? _fighter;
    private BattleView? _battle;
    private CampaignStageResult? _stage;
    private bool _speedAsked;
    private bool _outcomeKept;

    /// <summary>
    /// A run over the assets in <paramref name="assetsRoot"/> whose progress and settings live in
    /// <paramref name="dataFolder"/> (start it empty for a campaign from the first stage).
    /// </summary>
    public CampaignRun(string assetsRoot, string dataFolder, string player, int seed, int speed = 1, int maxTries = 5)
    {
        if (ScriptedPlayers.Create(player, seed) is null)
            throw new ArgumentException($"Unknown player '{player}': expected one of {string.Join(", ", ScriptedPlayers.Names)}.", nameof(player));
        Directory.CreateDirectory(dataFolder);
        _host = new HeadlessHost(EngineSetup.ForSceneFiles(assetsRoot, seed, dataFolder, kinds: typeof(CampaignRun).Assembly)) { FrameTime = BattleRun.FrameTime };
        _host.Engine.Log.MinimumLevel = LogLevel.Warning;
        _host.SetScreen(1280, 720);
        _screen = new ScreenView(_host.Engine);
        _player = player;
        _dataFolder = dataFolder;
        Seed = seed;
        _speed = speed;
        _maxTries = maxTries;
    }

    public int Seed { get; }

    public Engine Engine => _host.Engine;

    /// <summary>Called with each stage once it is won, or once the run gives up on it.</summary>
    public Action<CampaignStageResult>? StageDone { get; set; }

    /// <summary>Plays from the stage menu until the campaign is done or a stage cannot be won in the allowed tries.</summary>
    public CampaignResult Run()
    {
        _result = new CampaignResult { Player = _player, Seed = Seed };
        try
        {
            var error = _host.LoadScene("StageMenu");
            if (error is not null) return Fail(error);
            while (!_result.Completed && _result.Failure is null)
            {
                Look();
                if (_result.Completed || _result.Failure is not null) break;
                var input = _hands.Next();
                foreach (var t in input.Touches) _host.QueueTouch(t.Position, t.Phase, t.FingerId);
                _host.QueueKeys(input.Down, input.Pressed);
                _host.Step();
                _onScreen += BattleRun.FrameTime;
            }
        }
        catch (Exception e)
        {
            var inner = e is EngineErrorException { InnerException: not null } ? e.InnerException! : e;
            Fail(e is EngineErrorException ? e.Message : $"{inner.GetType().Name}: {inner.Message}");
        }
        ReadRecords();
        return _result;
    }

    /// <summary>Sees what the screen shows now and decides at most one gesture.</summary>
    private void Look()
    {
        var scene = _host.Engine.ActiveScene;
        if (scene != _shownScene) Arrive(scene);
        if (_fighter is not null)
        {
            Fight();
            return;
        }
        if (_hands.Busy || _onScreen < _nextThink) return;
        _nextThink = _onScreen + MenuThinkSeconds;
        if (scene.Name == "StageMenu") Tap(CampaignButton);
        else if (scene.Name == "Campaign") OnMap();
        if (_onScreen > MenuStuckSeconds) Fail($"nothing to do on the screen '{scene.Name}' for {MenuStuckSeconds:0} s");
    }

    private void Arrive(Scene scene)
    {
        _shownScene = scene;
        _onScreen = 0f;
        _nextThink = SettleSeconds;
        _hands = new PlayerHands();
        _fighter = null;
        _battle = null;
        _startPressedFor = _cardTapped = _lastStoryLine = null;
        _seenWon.Clear();
        if (!StageChecker.IsStageName(scene.Name)) return;

        if (!_byScene.TryGetValue(scene.Name, out var stage))
        {
            stage = new CampaignStageResult { Scene = scene.Name, Number = int.Parse(scene.Name.AsSpan(5), CultureInfo.InvariantCulture) };
            _byScene[scene.Name] = stage;
            _result.Stages.Add(stage);
        }
        var info = scene.FindWithTag("LevelManager")?.GetComponent<CampaignStage>();
        if (info.Exists())
        {
            stage.Title = info!.title;
            stage.ParTime = info.parTime;
        }
        stage.Tries++;
        _stage = stage;
        _fighter = ScriptedPlayers.Create(_player, unchecked(Seed * 7919 + _result.Battles))!;
        _battle = BattleView.Of(_host.Engine);
        _speedAsked = _speed == 1;
        _outcomeKept = false;
        if (_battle is null) Fail($"the stage '{scene.Name}' holds no battle");
    }

    private void Fight()
    {
        var view = _battle!;
        var level = view.Level;
        if (!view.Decided)
        {
            if (_onScreen > BattleStuckSeconds) { Fail($"{_stage!.Scene}: the battle was still undecided after {BattleStuckSeconds / 60f:0} minutes"); return; }
            if (!_speedAsked && level.GetGameState == LevelManager.GameState.READY && !_hands.Busy && view.SpeedButtonOnScreen(_speed) is { } speedButton)
            {
                // The speed a battle runs at ends with it, so a person who likes it fast picks it every time.
                if (level.GetGameSpeed() != _speed) _hands.Tap(speedButton);
                _speedAsked = true;
            }
            _fighter!.Act(view, _hands);
            return;
        }
        if (!_outcomeKept)
        {
            _outcomeKept = true;
            _hands = new PlayerHands();
            if (level.GetGameState == LevelManager.GameState.WIN)
            {
                _stage!.WonAt = level.BattleTime;
                StageDone?.Invoke(_stage);
            }
            else if (_stage!.Tries >= _maxTries)
            {
                StageDone?.Invoke(_stage);
                Fail($"{_stage.Scene} \u201C{_stage.Title}\u201D was not won in {_maxTries} tries (last: {level.GetGameState}, own base {view.PlayerBase.Health}, enemy base {view.EnemyBase.Health})");
                return;
            }
            _nextThink = _onScreen + SettleSeconds;
        }
        if (_hands.Busy || _onScreen < _nextThink || !_screen.Shows(ResultSummary)) return;
        _nextThink = _onScreen + MenuThinkSeconds;
        bool won = level.GetGameState == LevelManager.GameState.WIN;
        // After the last stage there is no Next: back to the road, where the story ends.
        if (!Tap(won ? ResultNext : ResultRetry) && won) Tap("ResultMenu");
    }

    private void OnMap()
    {
        if (_screen.Shows(StoryBox))
        {
            ReadStoryLine();
            Tap(StoryNext);
            return;
        }
        var road = RoadCards.Read(_screen, RoadViewport);
        if (road.Count == 0) { Fail("the campaign road shows no stage"); return; }
        foreach (var card in road.Cards)
            if (card.InView && RoadCards.IsCleared(card)) _seenWon.Add(card.Number);
        // The road is longer than its window: a person knows every stage is won once they have seen each card say so.
        if (_seenWon.Count == road.Count)
        {
            if (_result.Told(StoryScript.EndSection).Count > 0) _result.Completed = true;
            else if (_onScreen > 5f) Fail("every stage is won, but the road told no close of the story");
            return;
        }
        var target = road.FirstToPlay();
        if (target is null)
        {
            // Nothing to play in view: the next stage lies to one side; drag the road that way.
            if (!RoadCards.Drag(_screen, RoadViewport, road.ScrollDirection(_seenWon), _hands)) Fail("the campaign road is not on the screen");
            return;
        }
        if (target.Record == RoadCards.Unavailable) { Fail($"stage {target.Number} is unavailable: its file does not load"); return; }
        if (_cardTapped != target.Path)
        {
            _cardTapped = target.Path;
            _hands.Tap(target.Middle);
            return;
        }
        if (_startPressedFor is null && Tap(StartButton)) _startPressedFor = StageScene(target.Number);
    }

    private void ReadStoryLine()
    {
        var line = _screen.Text(StoryLineText);
        if (line is null || line == _lastStoryLine) return;
        _lastStoryLine = line;
        string section = _startPressedFor ?? StoryScript.EndSection;
        _result.StoryTold.Add((section, new StoryLine(_screen.Text(StorySpeaker) ?? "", line)));
    }

    private bool Tap(string path)
    {
        if (_screen.Button(path) is not { } at) return false;
        _hands.Tap(at);
        return true;
    }

    private static string StageScene(int number) => "Stage" + number.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Reads the stars and best times back from the progress file, as the next start of the game would.</summary>
    private void ReadRecords()
    {
        var engine = EngineSetup.Create(Seed, dataFolder: _dataFolder);
        var records = ProgressRecords.Of(engine);
        foreach (var stage in _result.Stages)
        {
            var record = records.Get(stage.Scene);
            stage.Stars = record?.Stars(stage.ParTime) ?? 0;
            stage.BestTime = record?.BestTime;
        }
    }

    private CampaignResult Fail(string why)
    {
        _result.Failure ??= why.Split('\n', 2)[0].Trim();
        return _result;
    }
}
