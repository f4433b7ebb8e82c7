using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Ui;
using LaneBattle.Skills;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Tutorial;

public sealed class TutorialFlowTests
{
    private static string HealthShown(BaseCharacter unit) => unit.SceneObject.Find("HealthText")!.GetComponent<Text>()!.Value;

    [Fact]
    public void A_player_who_does_what_each_step_asks_is_led_through_every_message_to_the_win_and_back_to_the_stage_menu()
    {
        var t = new TutorialBattle();
        var host = t.Host;
        t.RunUntilTeaching();
        host.Step();
        Assert.False(t.Paused);
        Assert.Equal("WAVE: 1/2", t.WaveText.Value);
        host.RunSeconds(1f);
        Assert.True(t.Paused);
        Assert.False(t.LogBox.ActiveSelf);
        host.RunSeconds(1f);
        Assert.True(t.LogBox.ActiveSelf);
        Assert.StartsWith(t.LogText.Value, t.Story[0]);
        Assert.NotEqual(t.Story[0], t.LogText.Value);

        // Entries 0 to 3, then play with 50 to spend.
        t.ReadOn(4);
        host.Step();
        Assert.Equal((LevelManager.GameState.CONTINUE, false, false), (t.State, t.Paused, t.LogBox.ActiveSelf));
        Assert.StartsWith("Cost: 50\n", t.TimeText.Value);

        // The first unit: the battle stops as soon as it is registered, and entry 4 comes 2 seconds later.
        Assert.True(t.PressSpawn(0));
        Assert.True(host.RunUntil(() => t.Level.PlayerList.Count == 1, 30));
        host.Frames(2);
        Assert.True(t.Paused);
        host.RunSeconds(1.9f);
        Assert.Equal(4, t.Teaching.id);
        Assert.False(t.LogBox.ActiveSelf);

        // Entries 4 to 7; then the first button goes dead, 100 to spend and the first unit at 3 health.
        t.ReadOn(8);
        host.Step();
        var first = t.Unit(0);
        Assert.Equal(3f, first.Health);
        Assert.Equal("3/" + first.OriginHealth, HealthShown(first));
        Assert.StartsWith("Cost: 100\n", t.TimeText.Value);
        Assert.False(t.PressSpawn(0));

        // A second unit while the first is weak: entries 8 and 9; then the second button goes dead too.
        Assert.True(t.PressSpawn(3));
        t.RunUntilTyped(9);
        Assert.True(t.Paused);
        t.ReadOn(10);
        Assert.False(t.PressSpawn(3));
        Assert.False(t.SecondEnemy.ActiveSelf);

        // The runner brings the first scripted enemy down; the second appears with entry 10.
        Assert.True(t.FightUntil(t.FirstEnemy, () => t.Teaching.id > 10, 60f, firstSent: 1), "the first scripted enemy was never defeated");
        Assert.False(t.FirstEnemy.Exists());
        Assert.True(t.SecondEnemy.ActiveInHierarchy);
        Assert.True(t.Paused);
        Assert.Equal(2, t.Level.PlayerList.Count);

        // Entries 10 to 13; then 350 to spend while both units fall.
        t.ReadOn(14);
        Assert.Equal(new[] { 0f, 0f }, new[] { t.Unit(0).Health, t.Unit(1).Health });
        Assert.True(host.RunUntil(() => t.Level.PlayerList.Count == 0, 60 * 5), "the two felled units never left the field");
        Assert.StartsWith("Cost: 350\n", t.TimeText.Value);

        // A builder's wall stops the play: entry 14 and the second wave shown.
        Assert.True(t.FightUntil(t.SecondEnemy, () => t.Teaching.id > 14, 60f, spawnButton: 1), "no wall was ever built");
        Assert.True(host.Engine.FindWithTag("WoodWall").Exists());
        Assert.Equal("WAVE: 2/2", t.WaveText.Value);
        Assert.True(t.Paused);

        // Entries 14 and 15; then the second scripted enemy has to go.
        t.ReadOn(16);
        Assert.True(t.FightUntil(t.SecondEnemy, () => t.Teaching.id > 16, 90f, spawnButton: 4), "the second scripted enemy was never defeated");
        Assert.False(t.SecondEnemy.Exists());

        // Entries 16 to 18; the last press closes the box, the result is asked for half a second later and its
        // panel shows half a second after that.
        t.ReadOn(19);
        Assert.False(t.LogBox.ActiveSelf);
        Assert.False(t.Paused);
        var questClear = host.Engine.Find("Battle")!.Find("UICanvas")!.Find("Results")!.Find("QuestClear")!;
        host.RunSeconds(0.9f);
        Assert.False(questClear.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.True(questClear.ActiveSelf);
        Assert.Equal(LevelManager.GameState.WIN, t.State);
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "StageMenu", 60 * 8), "the tutorial never went back to the stage menu");
        Assert.Empty(host.Errors());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Presses_while_an_entry_is_typed_never_start_a_second_typing_of_it(int entry)
    {
        var t = new TutorialBattle();
        t.RunUntilTeaching();
        if (entry == 1)
        {
            // A press at the moment the typed count equals the length of the entry before must not start a second
            // typing of this entry over the first (which would run past the entry's end).
            Assert.True(t.Story[1].Length > t.Story[0].Length);
            t.RunUntilTyped(1);
            t.PressNext();
        }
        Assert.True(t.Host.RunUntil(() => t.LogBox.ActiveSelf && t.LogText.Value.Length > 0, 60 * 4));

        while (t.Teaching.id == entry)
        {
            t.PressNext();
            t.Host.Step();
        }
        t.Host.RunSeconds(1f);

        Assert.Equal(entry + 1, t.Teaching.id);
        Assert.Equal(t.Story[entry], t.LogText.Value);
        Assert.Empty(t.Host.Errors());
    }

    [Fact]
    public void Resuming_from_the_in_battle_menu_during_a_message_leaves_the_box_open_and_the_story_goes_on()
    {
        var t = new TutorialBattle();
        t.RunUntilTeaching();
        t.RunUntilTyped(1);

        t.Level.Menu(true);
        t.Host.Step();
        t.Level.Menu(false);
        t.Host.Step();
        Assert.Equal((LevelManager.GameState.CONTINUE, false, true), (t.State, t.Paused, t.LogBox.ActiveSelf));

        t.PressNext();
        Assert.True(t.Paused);
        t.RunUntilTyped(2);
        Assert.Equal(t.Story[1], t.LogText.Value);
    }

    [Fact]
    public void Play_resumes_with_exactly_50_to_spend_even_from_more()
    {
        var t = new TutorialBattle();
        t.RunUntilTeaching();
        t.ReadOn(3);
        t.Level.resource = 120f;

        t.ReadOn(4);
        t.Host.Step();

        Assert.Equal(50f, t.Level.Resource);
        Assert.StartsWith("Cost: 50\n", t.TimeText.Value);
        Assert.False(t.Paused);
    }

    public enum WallCase { None, Inactive, Gone, Standing }

    [Theory]
    [InlineData(WallCase.None, false)]
    [InlineData(WallCase.Inactive, false)]
    [InlineData(WallCase.Gone, false)]
    [InlineData(WallCase.Standing, true)]
    public void At_the_wall_step_only_a_wall_that_stands_stops_the_play(WallCase wall, bool stops)
    {
        var t = new TutorialBattle();
        t.RunUntilTeaching();
        t.RunUntilTyped(1);
        t.Level.PauseGame(false);
        if (wall != WallCase.None)
        {
            var copy = TemplateLibrary.Of(t.Host.Engine).Get("skills/WoodWall").Instantiate(t.Group);
            if (wall == WallCase.Inactive) copy.SetActive(false);
            if (wall == WallCase.Gone) SceneObject.Destroy(copy);
            t.Host.Step();
        }

        t.Teaching.id = 14;
        t.Host.Frames(2);

        Assert.Equal(stops, t.Paused);
        Assert.Equal(stops, t.SecondEnemy.ActiveSelf);
        Assert.Equal(stops ? "WAVE: 2/2" : "WAVE: 1/2", t.WaveText.Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void At_the_step_that_fells_the_units_every_unit_still_listed_falls_and_play_goes_on(int units)
    {
        var t = new TutorialBattle();
        t.RunUntilTeaching();
        t.RunUntilTyped(1);
        // Straight to the step after entry 13, with the units still standing.
        t.Teaching.id = 14;
        t.Teaching.subId = t.Story[13].Length;
        t.Level.resource = 200f;
        for (int i = 0; i < units; i++) Assert.True(t.PressSpawn(4 - i));
        Assert.True(t.Host.RunUntil(() => t.Level.PlayerList.Count == units, 60));

        t.PressNext();

        Assert.Equal(350f, t.Level.Resource);
        Assert.All(t.Level.PlayerList, u => Assert.Equal(0f, u.GetComponent<BaseCharacter>()!.Health));
        Assert.Equal((false, false), (t.Paused, t.LogBox.ActiveSelf));
        Assert.True(t.Host.RunUntil(() => t.Level.PlayerList.Count == 0, 60 * 5), "the felled units never left the field");
        Assert.Empty(t.Host.Errors());
    }

    [Fact]
    public void The_stage_menus_tutorial_button_describes_the_tutorial_and_the_start_button_leads_into_it()
    {
        var host = GameScenes.Open("StageMenu");
        host.Step();

        host.Click("Stage3");
        Assert.StartsWith("Tutorial\n", host.Get<Text>("StageText").Value);
        host.Click("StartButton");

        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "InBattleTutorial", 60 * 10), "the tutorial battle never loaded");
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        Assert.Equal(LevelManager.GameMode.Tutorial, level.gameMode);
        Assert.Empty(host.Errors());
    }
}
