/*
 * Drives the game's scene changes on a headless host whose scenes are built in code, and checks
 * what the player would meet: loading screen, progress, button sound, delays, pause and web links.
 * xUnit constructs the class anew for each test case, so each one begins in Start after one step.
 * Scene changes go through the GameManager or a SceneLoader, and PassLoadingScreen then follows
 * the host to the target. Timed rules are checked from both sides, just before and just after the
 * moment of change.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

public class SceneFlowTests
{
    private readonly CodeSceneSource _source;
    private readonly HeadlessHost _host;

    public SceneFlowTests()
    {
        _source = new CodeSceneSource()
            .Add("Start", FlowScenes.Start)
            .Add("LoadingScene", FlowScenes.Loading)
            .Add("StageMenu", FlowScenes.StageMenu)
            // The battle brings its own copy of the persistent object, as a scene opened on its own would.
            .Add("InBattle", s => { FlowScenes.AddGameManager(s, "copy", "copy"); s.CreateObject("Leave").AddComponent<SceneLoader>(); }, frames: 5);
        _host = new HeadlessHost(scenes: _source);
        // LoadScene returns an error text, so null means the scene came up.
        Assert.Null(_host.LoadScene("Start"));
        _host.Step();
    }

    /// <summary>
    /// Looked up afresh at each use, so Assert.Same against an earlier result shows whether the
    /// tagged object was replaced on the way.
    /// </summary>
    private GameManager Manager => _host.Engine.FindWithTag("GameManager")!.GetComponent<GameManager>()!;

    private string Scene => _host.Engine.ActiveScene.Name;

    /// <summary>
    /// Must be called while the loading screen is active, since it checks that first. It then runs
    /// until another scene takes over and checks that this is the target.
    /// </summary>
    private void PassLoadingScreen(string target)
    {
        Assert.Equal("LoadingScene", Scene);
        Assert.True(_host.RunUntil(() => Scene != "LoadingScene", 60 * 5));
        Assert.Equal(target, Scene);
        // InBattle brings a second manager; after this step only one may be left.
        _host.Step();
        Assert.Single(_host.Engine.FindAllWithTag("GameManager"));
    }

    [Fact]
    public void Every_scene_change_passes_the_loading_screen_with_one_game_manager_throughout()
    {
        var first = Manager;
        first.LoadScene("StageMenu");
        _host.Step();
        PassLoadingScreen("StageMenu");

        var menu = _host.Engine.Find("Menu")!;
        // Opening the menu already sets NextScene. Choosing a stage puts "Forest" into SceneName
        // and leaves NextScene alone, so LoadGameScene, which takes no name, still leads to
        // InBattle.
        Assert.Equal("InBattle", Manager.NextScene);
        menu.GetComponent<StageInfo>()!.ChanageSelectStage("Forest");
        menu.GetComponent<SceneLoader>()!.LoadGameScene();
        // The button leaves after a tenth of a second, so 0.15 s is enough to reach the loading
        // screen but not to get through it.
        _host.RunSeconds(0.15f);
        PassLoadingScreen("InBattle");
        Assert.Same(first, Manager);
        Assert.Equal("Forest", Manager.SceneName);
        Assert.Equal("InBattle", Manager.NextScene);

        _host.Engine.Find("Leave")!.GetComponent<SceneLoader>()!.LoadScene("StageMenu");
        _host.RunSeconds(0.15f);
        PassLoadingScreen("StageMenu");
        Assert.Same(first, Manager);
        Assert.Equal("Forest", Manager.SceneName);
        // Counts over the whole test: two departures through a SceneLoader, two sounds. The direct
        // Manager.LoadScene at the top adds none.
        Assert.Equal(2, _host.SoundCount("button"));
    }

    [Fact]
    public void Loading_screen_shows_the_fraction_jumps_to_full_when_ready_and_takes_over_a_second_later()
    {
        // Has to be set before the load is requested. The held job lets the test dictate the
        // progress instead of racing a real build.
        _source.HoldNextBuildOf = "InBattle";
        Manager.LoadScene("InBattle");
        _host.Step();
        _host.Step();
        var percent = _host.Engine.Find("Percent")!.GetComponent<Text>()!;
        var bar = _host.Engine.Find("Bar")!.GetComponent<Slider>()!;
        var job = _source.LastJob!;
        Assert.True(job.Held);

        job.ShowAsLoadProgress(0.37f);
        _host.Step();
        Assert.Equal("37 %", percent.Value);
        job.ShowAsLoadProgress(0.89f);
        _host.Step();
        Assert.Equal("89 %", percent.Value);
        Assert.Equal(0.89f, bar.Value);

        job.Held = false;
        Assert.True(_host.RunUntil(() => percent.Value == "100 %", 30));
        Assert.Equal(1f, bar.Value);
        // The wait is counted from the moment 100 % shows: at 0.95 s the loading screen must still
        // stand, at 1.05 s the battle must have taken over.
        _host.RunSeconds(0.95f);
        Assert.Equal("LoadingScene", Scene);
        _host.RunSeconds(0.1f);
        Assert.Equal("InBattle", Scene);
    }

    [Fact]
    public void Loading_bar_moves_in_steps_while_a_scene_builds()
    {
        Manager.LoadScene("InBattle");
        _host.Step();
        var bar = _host.Engine.Find("Bar")!.GetComponent<Slider>()!;
        var seen = new List<float>();
        // The condition doubles as a sampler: it stores the bar's value whenever it differs from
        // the last one stored, and ends the run at 1.
        _host.RunUntil(() => { if (seen.Count == 0 || seen[^1] != bar.Value) seen.Add(bar.Value); return bar.Value == 1f; }, 60);
        Assert.True(seen.Count >= 4, $"bar values seen: {string.Join(", ", seen)}");
        // Equal neighbours are not stored, so a failure here means that the bar moved back.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);
    }

    [Fact]
    public void An_unknown_scene_name_is_reported_and_the_stage_menu_comes_back_after_three_seconds()
    {
        // The fault is provoked on purpose: it must be logged, not fail the run.
        _host.FailOnError = false;
        Manager.LoadScene("NoSuchStage");
        _host.Step();
        _host.Step();
        Assert.Equal("LoadingScene", Scene);
        Assert.Contains("NoSuchStage", _host.Engine.Find("Percent")!.GetComponent<Text>()!.Value);
        Assert.Contains(_host.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'NoSuchStage'"));
        // 2.9 s and then 3.1 s bracket the three-second wait on the error text.
        _host.RunSeconds(2.9f);
        Assert.Equal("LoadingScene", Scene);
        _host.RunSeconds(0.2f);
        Assert.Equal("StageMenu", Scene);
    }

    [Fact]
    public void Scene_change_button_sounds_at_once_and_leaves_a_tenth_of_a_second_later()
    {
        Manager.LoadScene("StageMenu");
        _host.Step();
        PassLoadingScreen("StageMenu");
        var loader = _host.Engine.Find("Menu")!.GetComponent<SceneLoader>()!;

        // SetGameStage only stores the name: a full second later there is neither a scene change
        // nor a sound.
        loader.SetGameStage("Desert");
        _host.RunSeconds(1f);
        Assert.Equal("StageMenu", Scene);
        Assert.Equal(0, _host.SoundCount("button"));
        Assert.Equal("Desert", Manager.NextScene);

        // The name passed here replaces the stored "Desert", as the last assertion confirms.
        loader.LoadScene("InBattle");
        Assert.Equal(1, _host.SoundCount("button"));
        _host.RunSeconds(0.05f);
        Assert.Equal("StageMenu", Scene);
        _host.RunSeconds(0.1f);
        Assert.Equal("LoadingScene", Scene);
        Assert.Equal("InBattle", Manager.NextScene);
    }

    [Fact]
    public void Stage_menu_starts_on_its_second_text_and_aims_the_start_button_at_the_battle()
    {
        // A different value is planted first, so finding InBattle later proves that the menu wrote
        // it.
        Manager.NextScene = "Elsewhere";
        Manager.LoadScene("StageMenu");
        _host.Step();
        PassLoadingScreen("StageMenu");
        var text = _host.Engine.Find("StageText")!.GetComponent<Text>()!;
        Assert.Equal("Stage one", text.Value);
        Assert.Equal("InBattle", Manager.NextScene);
        // The index counts from zero: 2 gives "Stage two", so the "Stage one" shown at the start
        // is index 1, the second text.
        _host.Engine.Find("Menu")!.GetComponent<StageInfo>()!.ChanageSelectStageInfo(2);
        Assert.Equal("Stage two", text.Value);
    }

    [Fact]
    public void Delayed_and_stored_scene_changes()
    {
        Manager.LoadSceneDelay("StageMenu");
        _host.RunSeconds(1.9f);
        Assert.Equal("Start", Scene);
        _host.RunSeconds(0.2f);
        PassLoadingScreen("StageMenu");

        // The stored NextScene decides the destination here, not the argument: StageMenu is
        // passed, yet InBattle opens.
        Manager.NextScene = "InBattle";
        Manager.StartSceneLoadToStageMenuScene("StageMenu");
        _host.Step();
        PassLoadingScreen("InBattle");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(0f)]
    public void Pause_toggle_twice_returns_the_time_scale_to_one(float before)
    {
        // The second call sets 1 and does not restore the earlier scale: 2.5 goes to 0 and then to
        // 1. Starting from 0 the first call still leaves 0, so the toggle cannot be judging by the
        // time scale alone.
        var pause = _host.Engine.ActiveScene.CreateObject("Pause").AddComponent<PauseScript>();
        _host.Engine.Time.TimeScale = before;
        pause.PauseGame();
        Assert.Equal(0f, _host.Engine.Time.TimeScale);
        pause.PauseGame();
        Assert.Equal(1f, _host.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("https://example.org/lane-battle", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("example.org; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var link = _host.Engine.ActiveScene.CreateObject("Link").AddComponent<OpenURL>();
        link.URL(url);
        Assert.Equal(opened ? 1 : 0, _host.Engine.Application.OpenedUrls.Count);
        // A refusal must be logged with the address in quotes, and an opened address must not be
        // logged as refused.
        Assert.Equal(!opened, _host.LogSink.Lines.Any(l => l.Message.Contains("refused") && l.Message.Contains("'" + url + "'")));
    }
}
