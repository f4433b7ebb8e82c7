/*
 * Plays the shipped battle scenes headless and checks what happens around the fighting: the
 * countdown, pausing, the chosen speed, the result panel and the ways back to the menu or into a
 * new battle. Each test opens its own host through GameScenes, runs about 4.5 seconds to get past
 * the countdown where it needs a running battle, then forces an outcome by damaging a base,
 * shortening the clock or emptying the purse. From there it clicks controls by name and steps
 * until the expected state or scene appears. Steps are counted at 60 to the second, so 60 * 6 is a
 * limit of six seconds and not a fixed wait.
 */
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Tutorial;
using static LaneBattle.Battle.LevelManager;

namespace LaneBattle.Tests.Battle;

/// <summary>How the shipped battles start, pause, end and are left: countdown, speed, result panel, stall.</summary>
public sealed class BattleEndingTests
{
    private static LevelManager Level(HeadlessHost host) => host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;

    /// <summary>
    /// Holds the key for exactly one step and then clears the input, so that later steps do not see
    /// it as still down and a second call counts as a new press.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.Engine.Input.SetKeys(new[] { key }, new[] { key }, 0f);
        host.Step();
        host.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);
    }

    [Theory]
    [InlineData("InBattle")]
    [InlineData("InBattleSurvival")]
    [InlineData("InBattleCompetition")]
    [InlineData("InBattleTutorial")]
    public void A_pause_asked_for_during_the_countdown_is_held_back_and_the_battle_then_pauses_and_plays_normally(string scene)
    {
        var host = GameScenes.Open(scene);
        var level = Level(host);
        // One second in, the countdown is still running, so both the click and Escape arrive in
        // the READY state and must leave no trace.
        host.RunSeconds(1f);
        Assert.False(host.Get<Button>("PauseButton").Interactable);
        host.Click("PauseButton");
        Press(host, Key.Escape);
        Assert.Equal((GameState.READY, false), (level.GetGameState, level.GameIsPause));
        Assert.Null(host.Engine.Find("PausePanel"));

        Assert.True(host.RunUntil(() => level.GetGameState != GameState.READY, 60 * 6));
        Assert.Equal(GameState.START, level.GetGameState);
        // The button is read one step after the state changes, which gives the scene a frame to
        // enable it.
        host.Step();
        Assert.True(host.Get<Button>("PauseButton").Interactable);
        if (scene == "InBattleTutorial")
        {
            // The tutorial case ends here, once its teaching component is seen to be enabled; the
            // pause and resume below are checked for the other three scenes.
            Assert.True(level.GetComponent<NoviceTeaching>()!.Enabled);
            return;
        }

        host.Click("PauseButton");
        Assert.True(level.GameIsPause);
        host.RunSeconds(1f);
        host.Click("Resume");
        host.RunSeconds(3f);
        // A resumed battle stays in CONTINUE and does not go back to START, so code that asks
        // whether a battle is running has to accept both states.
        Assert.Equal((GameState.CONTINUE, false), (level.GetGameState, level.GameIsPause));
        Assert.Empty(host.Errors());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_battle_played_at_speed_3_leaves_the_scenes_after_it_at_time_scale_1(bool byResult)
    {
        var host = GameScenes.Open("InBattle");
        host.RunSeconds(4.5f);
        host.Click("Speed3");
        host.RunSeconds(1f);
        Assert.Equal(3f, host.Engine.Time.TimeScale);
        if (byResult)
        {
            // Far more than the base's health, so a single blow decides the battle and the result
            // panel has to lead back to the menu without a click.
            host.Engine.FindWithTag("EnemyTowner")!.GetComponent<Towner>()!.TakeDamage(100000);
        }
        else
        {
            host.Click("PauseButton");
            host.Click("Quit");
            host.Click("QuitYes");
        }

        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "StageMenu", 60 * 10));
        host.RunSeconds(1f);
        // The time scale belongs to the engine, which outlives the battle scene: a speed of 3 that
        // was not reset would still be in force in the menu.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_battle_entered_with_a_speed_chosen_runs_at_it_from_its_first_frame()
    {
        var host = GameScenes.Open("StageMenu");
        // The speed is kept in the session while the menu goes on at scale 1; the battle must
        // apply it within its first step, without a click on a speed button.
        GameSession.Of(host.Engine).GameSpeed = 2;
        host.Step();
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Null(host.LoadScene("InBattle"));
        host.Step();
        Assert.Equal(2f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void After_a_win_the_panel_shows_the_battles_figures_and_the_keys_spend_nothing()
    {
        var host = GameScenes.Open("InBattle");
        var level = Level(host);
        host.RunSeconds(4.5f);
        // Enough to pay for both units, so the count of two below shows that each key sent one.
        level.resource = 200f;
        Press(host, Key.Digit4);
        Press(host, Key.Digit5);
        host.RunSeconds(1f);
        Assert.Equal(2, level.PlayerList.Count);
        level.PlayerList[0].GetComponent<LaneBattle.Units.BaseCharacter>()!.TeachDead();
        host.RunSeconds(2.5f);
        var enemyBase = host.Engine.FindWithTag("EnemyTowner")!.GetComponent<Towner>()!;
        var playerBase = host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!;
        // Gives the panel a figure to prove: 2000 - 150 = 1850. The blow must land before the
        // enemy base falls, because that ends the battle.
        playerBase.TakeDamage(150);
        enemyBase.TakeDamage(100000);
        host.RunSeconds(0.7f);
        Assert.Equal(GameState.WIN, level.GetGameState);

        var figures = host.Get<Text>("Figures").Value;
        Assert.Contains("Units sent 2", figures);
        Assert.Contains("Units lost 1", figures);
        Assert.Contains("Base health 1850/2000", figures);
        Assert.Contains("Battle time 0:0", figures); // about four clock seconds were fought
        Assert.True(host.Get<Button>("ResultNext").IsActiveAndEnabled);

        // Resource and living units are noted while the panel is up. Nine digit keys, a click on a
        // unit button and half a second later both must be exactly equal, so neither spending nor
        // income may go on after the result.
        float resource = level.Resource;
        var troops = level.GetComponent<TroopGenerator>()!;
        int living = troops.LivingCount;
        for (var key = Key.Digit1; key <= Key.Digit9; key++) Press(host, key);
        host.Click("Unit4");
        host.RunSeconds(0.5f);
        Assert.Equal((resource, living), (level.Resource, troops.LivingCount));
    }

    [Fact]
    public void Left_alone_the_result_returns_to_the_menu_after_five_seconds_and_Retry_starts_the_same_battle_again()
    {
        var host = GameScenes.Open("InBattle");
        host.RunSeconds(4.5f);
        host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!.TakeDamage(100000);
        host.RunSeconds(0.6f);
        Assert.Equal(GameState.GAME_OVER, Level(host).GetGameState);
        Assert.Equal("Defeat", host.Engine.Find("Miss")!.Find("Word")!.GetComponent<Text>()!.Value);
        Assert.False(host.Engine.Find("ResultNext").Exists()); // no next stage after a loss
        // Together with the 0.6 seconds above this is 5.4 seconds after the blow, and the battle
        // scene must still be there; the return then has four more seconds to happen.
        host.RunSeconds(4.8f);
        Assert.Equal("InBattle", host.Engine.ActiveScene.Name);
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "StageMenu", 60 * 4));

        host = GameScenes.Open("InBattle");
        host.RunSeconds(4.5f);
        host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!.TakeDamage(100000);
        host.RunSeconds(1.5f);
        host.Click("ResultRetry");
        // Ten steps are far fewer than the panel's own five seconds, so it is the click that
        // leaves the scene. Retry passes through LoadingScene before the battle opens again.
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "LoadingScene", 10));
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "InBattle", 60 * 6));
        host.Step();
        Assert.Equal(GameState.READY, Level(host).GetGameState);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_time_out_says_it_counts_as_a_loss_and_shows_the_figures_without_Next()
    {
        var host = GameScenes.Open("InBattle");
        var level = Level(host);
        host.RunSeconds(4.5f);
        // Leaves half a second on the clock so that the test need not play the full three minutes.
        level.timer = 0.5f;
        Assert.True(host.RunUntil(() => level.GetGameState == GameState.TIMEOUT, 60 * 3));
        host.Step();
        Assert.Contains("counts as a loss", host.Engine.Find("TimeOut")!.Find("Caption")!.GetComponent<Text>()!.Value);
        Assert.Contains("Base health 2000/2000", host.Get<Text>("Figures").Value);
        Assert.False(host.Engine.Find("ResultNext").Exists());
    }

    [Fact]
    public void The_pause_panels_Quit_asks_first_and_Retry_starts_the_battle_again()
    {
        var host = GameScenes.Open("InBattle");
        host.RunSeconds(4.5f);
        host.Click("PauseButton");
        host.Click("Quit");
        Assert.True(host.Engine.Find("ConfirmQuit").Exists());
        host.Click("QuitNo");
        Assert.Null(host.Engine.Find("ConfirmQuit"));
        host.Click("Quit");
        Press(host, Key.Escape); // Escape answers the question first, then closes the panel
        Assert.Null(host.Engine.Find("ConfirmQuit"));
        Assert.True(Level(host).GameIsPause);
        host.RunSeconds(1f);
        Assert.Equal("InBattle", host.Engine.ActiveScene.Name);

        host.Click("PauseRetry");
        // The scene is already named InBattle when Retry is clicked, so the name alone would be
        // true at once. Waiting for READY as well proves that a new battle has begun its
        // countdown.
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "InBattle" && Level(host).GetGameState == GameState.READY, 60 * 6));
        Assert.False(Level(host).GameIsPause);
    }

    [Theory]
    [InlineData(0f, false, true)]   // nothing left and nothing to send with: a loss
    [InlineData(14f, false, true)]  // the cheapest unit costs 15
    [InlineData(15f, false, false)] // one more unit can still be bought
    [InlineData(0f, true, false)]   // a unit still on the field
    public void A_competition_that_could_only_be_quit_ends_as_a_loss_that_says_why(float purse, bool unitOnField, bool lost)
    {
        var host = GameScenes.Open("InBattleCompetition");
        var level = Level(host);
        host.RunSeconds(4.5f);
        if (unitOnField)
        {
            host.Click("Unit4");
            host.RunSeconds(0.5f);
        }
        // Set after the unit is bought, so its price does not matter: the fourth case has an empty
        // purse and is kept alive only by the unit on the field.
        level.resource = purse;
        host.RunSeconds(2f);

        Assert.Equal(lost ? GameState.GAME_OVER : GameState.START, level.GetGameState);
        if (lost) Assert.Equal(NoUnitsReason, host.Engine.Find("GameOver")!.Find("Caption")!.GetComponent<Text>()!.Value);
    }
}
