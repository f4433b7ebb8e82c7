/*
 * Smoke tests of the shipped scenes and longer runs through a battle: its mode and clock, the time
 * out, a fallen base, the pause panel and scrolling the field. Each test opens a fresh host, finds
 * the level and the bases by tag and the controls by name, then advances the game in steps of a
 * sixtieth of a second. Results are read from the level's state and also from the texts, panels
 * and recorded sounds, so the logic and its display are checked together. Tests that run to the
 * end also require the host's error list to be empty.
 */
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using static LaneBattle.Battle.LevelManager;

namespace LaneBattle.Tests.Battle;

public class BattleSceneTests
{
    [Theory]
    [InlineData("InBattle")]
    [InlineData("InBattleSurvival")]
    [InlineData("InBattleCompetition")]
    [InlineData("Start")]
    [InlineData("StageMenu")]
    public void Scene_runs_without_errors(string scene)
    {
        var host = GameScenes.Open(scene);
        host.RunSeconds(2f);
        Assert.Empty(host.Errors());
    }

    [Theory]
    [InlineData("InBattle", GameMode.Normal, 181f, "300/300")]
    [InlineData("InBattleSurvival", GameMode.Survival, 0f, "80000/80000")] // a tower built to outlast the pushing
    [InlineData("InBattleCompetition", GameMode.Competition, 181f, "2000/2000")]
    public void Battle_scenes_differ_in_mode_and_clock(string scene, GameMode mode, float clock, string enemyBaseText)
    {
        var host = GameScenes.Open(scene);
        host.Step();
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        Assert.Equal(mode, level._GameMode);
        Assert.Equal(clock, level.Timer);
        Assert.Equal(GameState.READY, level.GetGameState);
        var enemy = host.Engine.FindWithTag("EnemyTowner")!;
        var player = host.Engine.FindWithTag("PlayerTowner")!;
        // The enemy base stands to the left of the player's, which is also the direction in which
        // the Left key scrolls in the last test.
        Assert.True(enemy.LocalPosition.X < player.LocalPosition.X);
        Assert.Same(enemy.Parent, host.Engine.Find("BattleAreaGroup"));
        Assert.Equal(enemyBaseText, enemy.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_timed_battle_counts_down_shows_the_time_out_and_returns_to_the_stage_menu()
    {
        var host = GameScenes.Open("InBattle");
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        var time = host.Get<Text>("TimeText");
        // Nobody defends here, and the waves would take the base before the clock runs out.
        host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!.Health = 1_000_000;
        host.Step();
        Assert.Equal("Cost: 50\nTimer: 180", time.Value);
        Assert.True(host.Engine.Find("321").Exists());

        Assert.True(host.RunUntil(() => level.GetGameState == GameState.START, 60 * 5));
        Assert.False(host.Engine.Find("321").Exists());
        host.RunSeconds(0.5f);
        // The clock starts at 181. Half a second into the battle about 180.5 is left and 180 is
        // shown; a second later it is about 179.5 and the text must say 179.
        Assert.EndsWith("Timer: 180", time.Value);
        host.RunSeconds(1f);
        Assert.EndsWith("Timer: 179", time.Value);

        // 200 seconds of steps are enough for the whole clock of 181 with some to spare; RunUntil
        // returns as soon as the time out comes.
        Assert.True(host.RunUntil(() => level.GetGameState == GameState.TIMEOUT, 60 * 200));
        host.Step();
        Assert.True(host.Engine.Find("TimeOut").Exists());
        Assert.EndsWith("Timer: 0", time.Value);
        // The panel must still be up after 4.9 seconds, and the menu has to follow within the next
        // three. Both bounds are needed to catch a return that is too early or missing.
        host.RunSeconds(4.9f);
        Assert.Equal("InBattle", host.Engine.ActiveScene.Name);
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "StageMenu", 60 * 3));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_fallen_base_shows_its_panel_and_jingle()
    {
        var host = GameScenes.Open("InBattle");
        host.RunSeconds(4.5f);
        // More than the 2000 the base has. The text below must then read 0/2000, so health stops
        // at zero and never shows as -3000.
        host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!.TakeDamage(5000);
        host.RunSeconds(0.7f);
        Assert.True(host.Engine.Find("GameOver").Exists());
        Assert.Contains(host.Audio.Events, e => e.Action == "OneShot" && e.Clip == "jingle_lose");
        Assert.Equal("0/2000", host.Engine.FindWithTag("PlayerTowner")!.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Pause_control_and_escape_open_the_panel_and_its_buttons_resume_or_quit()
    {
        var host = GameScenes.Open("InBattle");
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        host.RunSeconds(5f);

        host.Click("PauseButton");
        Assert.True(level.GameIsPause);
        Assert.True(host.Engine.Find("PausePanel").Exists());
        host.Click("Resume");
        // Resuming sets CONTINUE, not START, although the battle simply goes on.
        Assert.Equal(GameState.CONTINUE, level.GetGameState);
        Assert.False(host.Engine.Find("PausePanel").Exists());

        host.Engine.Input.SetKeys(new[] { Key.Escape }, new[] { Key.Escape }, 0f);
        host.Step();
        Assert.True(level.GameIsPause);
        Assert.True(host.Engine.Find("PausePanel").Exists());
        // Escape is handed in again as newly pressed, so this step counts as a second press and
        // closes the panel that the first one opened.
        host.Engine.Input.SetKeys(new[] { Key.Escape }, new[] { Key.Escape }, 0f);
        host.Step();
        Assert.False(level.GameIsPause);
        Assert.False(host.Engine.Find("PausePanel").Exists());

        host.Click("Speed3");
        Assert.Equal(3, level.GetGameSpeed());
        host.Click("Speed1");
        // The first speed button is checked through the engine's time scale and the third through
        // the level's own value, so between them both sides of the speed setting are covered.
        Assert.Equal(1f, host.Engine.Time.TimeScale);

        host.Click("PauseButton");
        host.Click("Quit");
        // Quit only opens a question; the battle is left when QuitYes answers it.
        host.Click("QuitYes");
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "StageMenu", 60 * 3));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_field_is_wider_than_the_screen_and_the_arrow_keys_scroll_it()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        var scroll = host.Engine.FindWithTag("InGameScrollView")!.GetComponent<ScrollRect>()!;
        // The content must be over one and a half times the width of the view, or there would be
        // little to scroll.
        Assert.True(scroll.Content!.Size.X > scroll.ViewRect!.Size.X * 1.5f);
        float before = scroll.HorizontalNormalizedPosition;
        // The view opens in the middle of the field, compared to two decimals, which leaves room
        // to scroll either way.
        Assert.Equal(0.5f, before, 2);
        // Nothing clears the keys, so Left stays held through all 30 frames. In that half second
        // the view must move by more than a tenth of its range, for example from 0.5 to below 0.4.
        host.Engine.Input.SetKeys(new[] { Key.Left }, new[] { Key.Left }, 0f);
        host.Frames(30);
        Assert.True(scroll.HorizontalNormalizedPosition < before - 0.1f);
    }
}
