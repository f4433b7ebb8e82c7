using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

/// <summary>The intro in the game's own start scene, with the clip from the assets folder.</summary>
public sealed class IntroSceneTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("lanebattle-intro-").FullName;
    private HeadlessHost _host = null!;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Scene => _host.Engine.ActiveScene.Name;

    private void OpenStart(string? savedFile = null)
    {
        if (savedFile is not null) File.WriteAllText(Path.Combine(_data, SaveData.FileName), savedFile);
        Statics.Reset();
        ComponentTypes.Register(typeof(LevelManager).Assembly);
        _host = HeadlessHost.WithSceneFiles(GameScenes.AssetsRoot, dataFolder: _data);
        _host.SetScreen(1280, 720);
        Assert.Null(_host.LoadScene("Start"));
        _host.Step();
    }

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
        Assert.Equal("Start", Scene);
        AssertReachesStageMenu();
        Assert.True(_host.LogSink.Contains("Run: 4:5"));
    }

    [Theory]
    [InlineData(null)]                 // no save yet
    [InlineData("{\"CanSkip\":false}")]
    [InlineData("{\"CanSkip\":true}")]
    public void The_skip_button_leaves_for_the_stage_menu_whatever_the_save_says(string? saved)
    {
        OpenStart(saved);
        _host.RunSeconds(2f);
        Assert.Equal(saved?.Contains("true") == true, _host.Get<SaveData>("SaveData").CanSkip);

        _host.Click("SkipVideo");
        _host.Step();

        Assert.Equal("StageMenu", GameManager.gm!.NextScene);
        AssertReachesStageMenu();
    }
}
