/*
 * Plays the shipped start scene headlessly, from its intro clip through the loading screen to the
 * stage menu, and checks when the skip control is offered. OpenStart optionally writes a save
 * file, then builds the host and loads the scene; it must run before anything else uses the host.
 * AssertReachesStageMenu then follows the scene changes to the end. The data folder belongs to the
 * test instance, so a test can call OpenStart twice and have the second start read what the first
 * one saved.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

/// <summary>The intro in the game's own start scene, with the clip from the assets folder.</summary>
public sealed class IntroSceneTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("lanebattle-intro-").FullName;
    private HeadlessHost _host = null!;

    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so no save file
    /// is carried from one case to another.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Scene => _host.Engine.ActiveScene.Name;

    /// <summary>
    /// Passing null writes nothing but also deletes nothing: a save left in the folder by an
    /// earlier start in the same test stays and is read again.
    /// </summary>
    private void OpenStart(string? savedFile = null)
    {
        if (savedFile is not null) File.WriteAllText(Path.Combine(_data, SaveData.FileName), savedFile);
        _host = HeadlessHost.WithSceneFiles(GameScenes.AssetsRoot, dataFolder: _data);
        _host.SetScreen(1280, 720);
        Assert.Null(_host.LoadScene("Start"));
        _host.Step();
    }

    /// <summary>
    /// Must be called before the stage menu is reached. The list is seeded with the start scene and
    /// gains an entry only when the scene name changes, so arriving without the loading screen, or
    /// through another scene, fails the comparison.
    /// </summary>
    private void AssertReachesStageMenu()
    {
        var visited = new List<string> { "Start" };
        Assert.True(_host.RunUntil(() =>
        {
            if (visited[^1] != Scene) visited.Add(Scene);
            return Scene == "StageMenu";
        }, 60 * 10));
        Assert.Equal(new[] { "Start", "LoadingScene", "StageMenu" }, visited);
        Assert.Empty(_host.Errors());
    }

    [Fact]
    public void The_intro_plays_over_the_title_screen_and_leads_to_the_stage_menu_at_its_end()
    {
        OpenStart();
        var intro = _host.Get<StreamVideo>("IntroVideo");
        var screen = _host.Get<RawImage>("IntroVideo");
        Assert.True(intro.videoToPlay!.Length is > 5 and < 6, $"clip of {intro.videoToPlay.Length} s");
        Assert.Equal(0f, screen.Color.a);

        _host.RunSeconds(1.5f);
        Assert.Equal(Color.White, screen.Color);
        Assert.Same(intro.videoPlayer!.Texture, screen.Texture);
        Assert.Contains(_host.Audio.Events, e => e.Action == "Play" && e.Clip == intro.videoToPlay.Sound!.Name);

        // the clip has five whole seconds: it is left once its time reaches 5 s, a second after the wait
        _host.RunSeconds(4.4f);
        // 1.5 s and 4.4 s make 5.9 s since opening, of which the first second was the wait: the
        // clip is at about 4.9 s, just short of leaving.
        Assert.Equal("Start", Scene);
        AssertReachesStageMenu();
        Assert.True(_host.LogSink.Contains("Run: 4:5"));
    }

    private bool SkipOffered => _host.Get<IntroSkipControl>("SaveData").skipControl!.ActiveInHierarchy;

    [Theory]
    [InlineData(null, false)]                 // a first start: no save yet
    [InlineData("{\"CanSkip\":false}", false)]
    [InlineData("{\"CanSkip\":true}", true)]
    public void The_skip_control_shows_only_when_the_save_allows_it_and_the_scene_change_itself_is_unconditioned(string? saved, bool offered)
    {
        OpenStart(saved);
        Assert.Equal(offered, SkipOffered);
        _host.RunSeconds(2f);
        Assert.Equal(offered, _host.Get<SaveData>("SaveData").CanSkip);
        Assert.Equal(offered, SkipOffered);

        // A hidden control cannot be clicked, so the cases without it call the scene change
        // directly. Both ways must name the same next scene, whatever the save says.
        if (offered) _host.Click("Canvas/SkipVideo");
        else _host.Get<StreamVideo>("IntroVideo").DelayChangeScene();
        _host.Step();

        Assert.Equal("StageMenu", GameSession.Of(_host.Engine).Manager!.NextScene);
        AssertReachesStageMenu();
    }

    [Fact]
    public void Seeing_the_intro_to_its_end_records_the_flag_so_the_next_start_offers_skip()
    {
        OpenStart();
        Assert.False(SkipOffered);

        AssertReachesStageMenu();
        // The whole file text is compared, so adding a field to the save or changing its
        // formatting breaks this check.
        Assert.Equal("{\"CanSkip\":true}", File.ReadAllText(Path.Combine(_data, SaveData.FileName)));
        Assert.True(_host.LogSink.Contains("canSkip: True"));

        // No save text is given here: the flag can only come from the file that the first start
        // wrote.
        OpenStart();
        Assert.True(SkipOffered);
    }

    [Fact]
    public void Leaving_through_play_before_the_end_records_nothing()
    {
        OpenStart();
        _host.RunSeconds(1f);
        _host.Click("Canvas/StartButton");

        AssertReachesStageMenu();
        Assert.False(File.Exists(Path.Combine(_data, SaveData.FileName)));
    }

    [Fact]
    public void The_skip_control_takes_presses_all_over_its_drawn_rectangle()
    {
        OpenStart("{\"CanSkip\":true}");
        var skip = _host.Engine.Find("Canvas/SkipVideo")!;
        var drawn = skip.GetComponent<RectTransform>()!.GetWorldBounds();
        var events = UiSystems.Events(_host.Engine);
        var camera = _host.Engine.Camera;
        // Turns a fraction of the drawn rectangle into a screen pixel by way of the camera; (0.5,
        // 0.5) is its middle. The fractions 0.03 and 0.97 test just inside the edges, where a hit
        // area smaller than the drawing would show.
        Vector2 Pixel(float fx, float fy)
        {
            var p = camera.WorldToScreen(new Vector3(drawn.X + drawn.Width * fx, drawn.Y + drawn.Height * fy, 0f));
            return new Vector2(p.X, p.Y);
        }
        foreach (float fx in new[] { 0.03f, 0.5f, 0.97f })
            foreach (float fy in new[] { 0.03f, 0.5f, 0.97f })
                Assert.True(events.Raycast(Pixel(fx, fy))?.SceneObject == skip, $"the press at ({fx}, {fy}) of the drawing misses it");

        // A real press and release near its bottom edge.
        _host.QueueTouch(Pixel(0.5f, 0.1f), TouchPhase.Began);
        _host.Step();
        // Press and release are queued in separate frames, so the button sees a touch begin and
        // then end.
        _host.QueueTouch(Pixel(0.5f, 0.1f), TouchPhase.Ended);
        _host.Step();
        AssertReachesStageMenu();
    }
}
