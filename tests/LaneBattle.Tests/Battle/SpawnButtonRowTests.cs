/*
 * Opens real battle scenes and compares the spawn bar under UnderUI with the layout, names and
 * click wiring expected of it. Position in the bar ties everything together: child i is named Unit
 * followed by i, carries that number as its Id and shows the portrait of the i-th kind. The second
 * test checks that the tutorial's own references lead to these same buttons and count texts.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Tutorial;

namespace LaneBattle.Tests.Battle;

/// <summary>The bottom bar's spawn buttons, made from the troop generator's list by the battle template.</summary>
public sealed class SpawnButtonRowTests
{
    /// <summary>
    /// The order matters: the index of a kind here is its button's number, its Id and its place
    /// from left to right.
    /// </summary>
    private static readonly string[] Kinds = { "Shield", "Builder", "Medic", "Runner", "Dog" };

    [Theory]
    [InlineData("InBattle")]
    [InlineData("InBattleTutorial")]
    [InlineData("Stage01")]
    public void The_bar_holds_one_button_per_defender_laid_out_and_wired_as_the_bar_was_written(string sceneName)
    {
        var host = GameScenes.Open(sceneName);
        var bar = host.Engine.Find("UnderUI")!;
        var troops = host.Engine.Find("LevelManager")!.GetComponent<TroopGenerator>()!;

        // The count is checked against the generator's list and against Kinds, so adding a
        // defender to the scene fails here until this table is extended too.
        Assert.Equal(troops.unit.Length, bar.Children.Count);
        Assert.Equal(Kinds.Length, bar.Children.Count);
        for (int i = 0; i < Kinds.Length; i++)
        {
            var button = bar.Children[i];
            Assert.Equal("Unit" + i, button.Name);
            // Buttons stand 160 apart and centred on the bar: -320, -160, 0, 160 and 320.
            Assert.Equal(new Vector2(-320 + 160 * i, 0), button.GetComponent<RectTransform>()!.AnchoredPosition);
            Assert.Equal(i, button.GetComponent<CreateUnitBtn>()!.Id);
            Assert.Equal(Kinds[i] + "_portrait", button.Find("Icon")!.GetComponent<Image>()!.Sprite!.Name);
            // Exactly one listener, the gate's Press, may be wired. A second one, or one that goes
            // around the gate, fails here.
            var click = Assert.Single(button.GetComponent<Button>()!.OnClick.Calls);
            Assert.Equal($"UICanvas/SafeArea/UnderUI/Unit{i} SpawnButtonGate.Press()", click.Description);
            Assert.Equal(new[] { "Icon", "Coin", "Key", "cost" + i, "count" + i }, button.Children.Select(c => c.Name));

            var cost = button.Find("cost" + i)!.GetComponent<RectTransform>()!;
            // The cost text stretches along the button's bottom edge and the count text, below,
            // along its top edge, each with a small offset.
            Assert.Equal((new Vector2(0, 0), new Vector2(1, 0), new Vector2(14, 22)), (cost.AnchorMin, cost.AnchorMax, cost.AnchoredPosition));
            var count = button.Find("count" + i)!.GetComponent<RectTransform>()!;
            Assert.Equal((new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -20)), (count.AnchorMin, count.AnchorMax, count.AnchoredPosition));
        }
    }

    [Fact]
    public void The_tutorial_points_at_the_made_buttons_and_their_counts()
    {
        var host = GameScenes.Open("InBattleTutorial");
        var teaching = host.Engine.Find("LevelManager")!.GetComponent<NoviceTeaching>()!;
        var bar = host.Engine.Find("UnderUI")!;

        // The tutorial teaches with buttons 0 and 3, Shield and Runner. Comparing scene objects
        // shows that its fields refer to the buttons in the bar itself, and the next check does
        // the same for their count texts.
        Assert.Equal(new SceneObject[] { bar.Children[0], bar.Children[3] }, teaching.characterBtn.Select(b => b!.SceneObject));
        Assert.Equal(new SceneObject[] { bar.Children[0].Find("count0")!, bar.Children[3].Find("count3")! },
            teaching.characterUnitNum.Select(t => t!.SceneObject));
    }
}
