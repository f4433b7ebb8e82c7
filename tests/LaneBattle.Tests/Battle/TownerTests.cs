/*
 * Checks the health of the two bases and the line drawn between them. Damage and healing go
 * through the one method TakeDamage, and the label and bar are read back from the base's child
 * objects. A base that falls must lead to a single result, and MiddleLine must follow both bases
 * in x alone.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Battle;

public class TownerTests
{
    [Theory]
    [InlineData(new[] { 200 }, 300, "300/500", 0.6f)]
    [InlineData(new[] { 200, -100 }, 400, "400/500", 0.8f)]
    [InlineData(new[] { 200, -200 }, 300, "300/500", 0.6f)] // a heal to full is refused whole, not capped
    [InlineData(new[] { 0, -50 }, 500, "500/500", 1f)]
    [InlineData(new[] { 400, 250 }, 0, "0/500", 0f)]
    [InlineData(new[] { 500, -100, 30 }, 0, "0/500", 0f)] // a fallen base takes neither healing nor damage
    public void Damage_and_healing_update_health_text_and_bar(int[] hits, int health, string text, float bar)
    {
        var b = new BattleFixture(new BattleSetup { Mode = LevelManager.GameMode.Competition });
        b.Host.Step();
        // Each base starts at 500 and a negative hit heals. So 200 then -100 gives 300 then 400,
        // while 400 then 250 would reach -150 and is held at 0.
        foreach (var hit in hits) b.PlayerBase.TakeDamage(hit);
        Assert.Equal(health, b.PlayerBase.Health);
        var ui = b.PlayerBase.SceneObject;
        Assert.Equal(text, ui.Find("HealthText")!.GetComponent<Platform.Ui.Text>()!.Value);
        Assert.Equal(bar, ui.Find("HealthBar")!.GetComponent<Platform.Ui.Slider>()!.Value, 4);
    }

    [Fact]
    public void A_fallen_base_asks_for_the_result_once_however_often_it_is_hit()
    {
        var b = new BattleFixture(new BattleSetup { Mode = LevelManager.GameMode.Competition, EnemyHealth = 100 });
        b.RunUntilStarted();
        b.EnemyBase.TakeDamage(250);
        b.Host.Step();
        Assert.True(b.EnemyBase.dead);
        b.EnemyBase.TakeDamage(10);
        b.Host.RunSeconds(1f);
        Assert.Equal(0, b.EnemyBase.Health);
        // The result sound serves as the counter: the hit of 10 on the fallen base must not play
        // it a second time.
        Assert.Equal(1, b.Host.SoundCount("jingle_win"));
        Assert.True(b.QuestClear.ActiveSelf);
    }

    [Fact]
    public void Middle_line_follows_the_bases_along_x_only()
    {
        var b = new BattleFixture();
        var line = b.Engine.ActiveScene.CreateObject("MiddleLine", b.BattleAreaGroup);
        // Odd values in y and z make any unwanted change visible, while x = 5 must be overwritten.
        line.LocalPosition = new Vector3(5f, 40f, 2f);
        var middle = line.AddComponent<MiddleLine>();
        middle.Towner_A = b.EnemyBase.SceneObject;
        middle.Towner_B = b.PlayerBase.SceneObject;
        b.Host.Step();
        Assert.Equal(new Vector3(0f, 40f, 2f), line.LocalPosition);

        b.EnemyBase.SceneObject.LocalPosition = new Vector3(-1000f, 0f, 0f);
        b.Host.Step();
        // The values fit a midpoint between bases at -1800 and 1800: first 0, then (-1000 + 1800)
        // / 2 = 400.
        Assert.Equal(new Vector3(400f, 40f, 2f), line.LocalPosition);
    }
}
