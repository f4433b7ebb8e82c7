/*
 * Walks the scene flow by clicking its buttons: from the start screen through the stage menu into
 * a battle and back, with LoadingScene between each pair. The tests step the host until the active
 * scene has the expected name, recording scene names or loading bar values on the way. They also
 * check that one GameManager object survives every change and that the chosen stage decides which
 * battle opens.
 */
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

public class FlowSceneTests
{
    [Fact]
    public void Start_to_stage_menu_to_battle_and_back_through_the_loading_screen_with_one_game_manager()
    {
        var host = GameScenes.Open("Start");
        host.Step();
        var manager = GameSession.Of(host.Engine).Manager!;
        var visited = new List<string>();
        // Runs up to 600 steps until the target scene is active, noting each scene passed, then
        // steps once more before checking that the manager is still the same single object.
        void Follow(string target)
        {
            Assert.True(host.RunUntil(() =>
            {
                var name = host.Engine.ActiveScene.Name;
                // Compares with the last entry only, so staying in a scene adds nothing while a
                // later return to LoadingScene is listed again.
                if (visited.Count == 0 || visited[^1] != name) visited.Add(name);
                return name == target;
            }, 60 * 10));
            host.Step();
            Assert.Single(host.Engine.FindAllWithTag("GameManager"));
            Assert.Same(manager, GameSession.Of(host.Engine).Manager);
        }

        host.Click("StartButton");
        Follow("StageMenu");
        Assert.Equal("InBattle", manager.NextScene);
        Assert.StartsWith("Normal battle", host.Get<Text>("StageText").Value);

        host.Click("Stage0");
        Assert.StartsWith("Survival", host.Get<Text>("StageText").Value);
        Assert.Equal("InBattleSurvival", manager.NextScene);
        Assert.Equal("InBattleSurvival", manager.SceneName);
        // Choosing Stage1 after Stage0 shows that the last choice wins: InBattle opens, not
        // InBattleSurvival.
        host.Click("Stage1");
        host.Click("StartButton");
        Follow("InBattle");
        Assert.Equal("InBattle", manager.SceneName);

        host.RunSeconds(4.5f);
        host.Click("PauseButton");
        host.Click("Quit");
        host.Click("QuitYes");
        Follow("StageMenu");
        Assert.Equal(new[] { "Start", "LoadingScene", "StageMenu", "LoadingScene", "InBattle", "LoadingScene", "StageMenu" }, visited.ToArray());
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_loading_bar_moves_in_steps_while_the_battle_scene_loads()
    {
        var host = GameScenes.Open("StageMenu");
        host.Step();
        host.Click("StartButton");
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "LoadingScene", 30));
        var bar = host.Engine.Find("Bar")!.GetComponent<Slider>()!;
        var seen = new List<float>();
        // The result is not checked here; running out of steps shows up in the scene name
        // assertion below.
        host.RunUntil(() =>
        {
            // The bar is read before the scene name, so its final value is still recorded on the
            // step that leaves LoadingScene.
            if (seen.Count == 0 || seen[^1] != bar.Value) seen.Add(bar.Value);
            return host.Engine.ActiveScene.Name != "LoadingScene";
        }, 60 * 5);
        Assert.Equal("InBattle", host.Engine.ActiveScene.Name);
        Assert.True(seen.Count >= 4, $"bar values: {string.Join(", ", seen)}");
        Assert.Equal(1f, seen[^1]);
        // Only neighbouring repeats were dropped, so a bar that slipped back, say 0.5 then 0.3,
        // would fail here.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);
    }

    [Fact]
    public void Each_stage_button_leads_to_its_battle_scene()
    {
        var host = GameScenes.Open("StageMenu");
        host.Step();
        host.Click("Stage2");
        host.Click("StartButton");
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "InBattleCompetition", 60 * 5));
        host.Step();
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        Assert.Equal(LevelManager.GameMode.Competition, level._GameMode);
    }
}
