/*
 * Opens the real battle scenes headless and checks that the spawn buttons, their labels and their
 * icons agree with the templates TroopGenerator holds. Objects are found by name with the
 * template's index as suffix, so template 0 belongs to Unit0, cost0 and count0. Both tests step
 * the host before they read a label and end by requiring an empty error list.
 */
using LaneBattle.Battle;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Battle;

public sealed class SpawningSceneTests
{
    [Theory]
    [InlineData("InBattle")]
    [InlineData("InBattleSurvival")]
    [InlineData("InBattleCompetition")]
    public void Each_battle_has_a_labelled_spawn_button_per_player_template(string scene)
    {
        var host = GameScenes.Open(scene);
        host.Step();
        var troops = host.Engine.FindWithTag("LevelManager")!.GetComponent<TroopGenerator>()!;
        Assert.Equal(5, troops.unit.Length);
        for (int i = 0; i < troops.unit.Length; i++)
        {
            var character = troops.GetUnit(i).GetComponent<BaseCharacter>()!;
            Assert.Equal(character.Cost.ToString(), host.Get<Text>("cost" + i).Value);
            Assert.Equal("0/" + character.MaxUnit, host.Get<Text>("count" + i).Value);
            var icon = host.Engine.Find("Unit" + i)!.GetChild(0).GetComponent<Image>()!;
            Assert.Equal(ImageType.Filled, icon.Type);
            Assert.Equal(FillMethod.Radial360, icon.FillMethod);
            Assert.Equal(1f, icon.FillAmount);
        }
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Clicking_a_spawn_button_sends_its_unit_and_empties_its_icon_which_then_fills_like_a_clock()
    {
        var host = GameScenes.Open("InBattle");
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        host.Step();
        host.Click("Unit0");
        var icon = host.Engine.Find("Unit0")!.Find("Icon")!.GetComponent<Image>()!;
        Assert.Equal(0f, icon.FillAmount);
        Assert.False(host.Get<Button>("Unit0").Interactable);
        Assert.Equal("1/4", host.Get<Text>("count0").Value);
        // 10 is what the purse holds once template 0 is paid for, so a change to the scene's
        // starting resource or to that cost shows up here.
        Assert.Equal(10f, level.resource, 3);
        var shield = host.Engine.Find("BattleAreaGroup")!.Find("Shield")!;
        Assert.Equal(0, shield.GetComponent<BaseCharacter>()!.ID);
        // The lane's spawn heights run from -119 to 143; in this scene they are shifted up by 200,
        // giving 81 to 343.
        Assert.InRange(shield.LocalPosition.Y, 200f - 119f, 200f + 143f);

        host.RunSeconds(3f);
        // An even fill that reads 0.4 to 0.6 after 3 seconds means a cooldown of 5 to 7.5 seconds;
        // by 6.2 seconds it must be over.
        Assert.InRange(icon.FillAmount, 0.4f, 0.6f);
        host.RunSeconds(3.2f);
        Assert.Equal(1f, icon.FillAmount);
        Assert.True(host.Get<Button>("Unit0").Interactable);

        // Keys press the button as a click does: 5 is the fifth button.
        host.Engine.Input.SetKeys(ReadOnlySpan<Key>.Empty, new[] { Key.Digit5 }, 0f);
        host.Step();
        Assert.Equal("1/6", host.Get<Text>("count4").Value);
        Assert.Empty(host.Errors());
    }
}
