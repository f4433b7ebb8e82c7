/*
 * Opens shipped scenes directly, without playing through the ones before them, and checks that
 * they still work from their first frame. OpenAlone loads one scene into a new host, and Follow
 * steps on and records the scenes passed until a target is active. The other tests set a screen
 * with a safe area before the battle loads, or press a key before any unit exists, and check that
 * the effect is there after one frame.
 */
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Ui;
using LaneBattle.Presentation;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

/// <summary>What the launch options and a chosen first scene do from the first frame, over the shipped scenes.</summary>
public sealed class LaunchOptionsSceneTests
{
    /// <summary>
    /// Makes the given scene the first one loaded in this host, so no earlier scene can have left a
    /// game manager behind. LoadScene returns null on success.
    /// </summary>
    private static HeadlessHost OpenAlone(string scene)
    {
        var host = HeadlessHost.WithSceneFiles(GameScenes.AssetsRoot);
        host.SetScreen(1280, 720);
        Assert.Null(host.LoadScene(scene));
        host.Step();
        return host;
    }

    /// <summary>
    /// The list begins with the scene active at the call and gains a name only on a change. The
    /// extra frame at the end lets the target scene run once before callers count its objects.
    /// </summary>
    private static List<string> Follow(HeadlessHost host, string target)
    {
        var visited = new List<string> { host.Engine.ActiveScene.Name };
        // The failure text is put together after RunUntil returns, because C# evaluates arguments
        // from left to right, so it lists the scenes really visited.
        Assert.True(host.RunUntil(() =>
        {
            var name = host.Engine.ActiveScene.Name;
            if (visited[^1] != name) visited.Add(name);
            return name == target;
        }, 60 * 10), "went through " + string.Join(", ", visited));
        host.Step();
        return visited;
    }

    [Fact]
    public void The_stage_menu_started_alone_has_a_game_manager_and_its_start_button_leads_to_the_battle()
    {
        var host = OpenAlone("StageMenu");
        Assert.Single(host.Engine.FindAllWithTag("GameManager"));

        host.Click("Stage1");
        host.Click("StartButton");

        Assert.Equal(new[] { "StageMenu", "LoadingScene", "InBattle" }, Follow(host, "InBattle"));
        Assert.Single(host.Engine.FindAllWithTag("GameManager"));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_loading_screen_started_alone_loads_the_stage_menu()
    {
        var host = OpenAlone("LoadingScene");

        Assert.Equal(new[] { "LoadingScene", "StageMenu" }, Follow(host, "StageMenu"));
        Assert.Single(host.Engine.FindAllWithTag("GameManager"));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_scene_with_its_own_game_manager_copy_keeps_the_running_one_and_its_next_scene()
    {
        // The loading screen's copy names the stage menu; the running manager's choice must win.
        var host = GameScenes.Open("StageMenu");
        host.Step();
        // Kept from before the scene changes, so the later check compares the same object and not
        // merely an equal one.
        var manager = GameSession.Of(host.Engine).Manager!;
        host.Click("Stage2");
        host.Click("StartButton");

        // Ending in the competition battle shows that the choice of Stage2 got past the loading
        // screen; a manager replaced there would have led back to the stage menu.
        Assert.Equal("InBattleCompetition", Follow(host, "InBattleCompetition")[^1]);
        Assert.Same(manager, GameSession.Of(host.Engine).Manager);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_safe_area_given_at_launch_fits_the_battle_bars_on_the_first_frame()
    {
        var host = GameScenes.Open("Start");
        // The screen is set before the battle loads, so the bars must fit the safe area from the
        // start and not through a later resize. The area begins at 88 and is 2072 wide, so it ends
        // at 88 + 2072 = 2160.
        host.SetScreen(2248, 1080, new SafeRect(88, 0, 2072, 1080));
        Assert.Null(host.LoadScene("InBattle"));
        host.Step();

        foreach (var tag in new[] { "TopUI", "UnderUI" })
        {
            var bar = host.Engine.FindWithTag(tag)!.GetComponent<RectTransform>()!.GetWorldBounds();
            Assert.Equal(88f, bar.X, 1); // 1080 pixels high: one design unit a pixel
            Assert.Equal(2160f, bar.XMax, 1);
        }
    }

    [Fact]
    public void F3_pressed_before_any_unit_exists_shows_the_overlay_of_the_units_that_come_later()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        // Makes sure that the key really comes before the first unit; otherwise the overlay could
        // simply have been switched on for units already there.
        Assert.Empty(host.Engine.FindAllWithTag("Player"));
        host.Engine.Input.SetKeys(new[] { Key.F3 }, new[] { Key.F3 }, 0f);
        host.Step();
        host.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);

        var group = host.Engine.Find("BattleAreaGroup")!;
        var unit = TemplateLibrary.Of(host.Engine).Get("units/player/Shield").Instantiate(group);
        host.Step();

        // The unit was created after the key had been released, so the switch has to be remembered
        // outside the units and applied to new ones within a frame.
        Assert.True(unit.Find("DebugText")!.GetComponent<Text>()!.IsVisible);
    }
}
