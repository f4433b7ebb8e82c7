/*
 * Covers what TakeDamage changes: the health value, its text and circle, the warning outline, and
 * the target of the unit that was struck. Negative damage heals. Several tests first run enough
 * frames to bring a unit into the right phase of its walk, because a player unit's answer to a hit
 * depends on whether it waits, was sent to a point or is still in its opening walk. An enemy keeps
 * the target it has.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

public sealed class HealthTests
{
    [Theory]
    [InlineData(30, 50, 0, 0f, "0/120")]
    [InlineData(100, -50, 120, 1f, "120/120")]
    [InlineData(120, 0, 120, 1f, "120/120")]
    [InlineData(90, 30, 60, 0.5f, "60/120")]
    public void Damage_and_healing_are_clamped_and_shown_in_text_and_circle(int health, int dmg, int after, float circle, string text)
    {
        var f = new UnitFixture();
        var unit = f.AddEnemy(-1200f, health: 120);
        f.Frames(1);
        // Written directly to give each row its starting point. With a maximum of 120, 30 - 50
        // stops at 0, 100 + 50 stops at 120, and 90 - 30 = 60 gives a circle scale of 60 / 120 =
        // 0.5.
        unit._health = health;
        unit.TakeDamage(dmg);
        Assert.Equal(after, unit.Health);
        Assert.Equal(new Vector3(circle), unit._HealthCircle!.LocalScale);
        Assert.Equal(text, unit._healthText!.Value);
    }

    [Fact]
    public void The_outline_pulses_at_a_third_of_full_health_and_stops_above_it()
    {
        var f = new UnitFixture();
        var unit = f.AddEnemy(-1200f, health: 100);
        unit.isPause = true;
        f.Frames(2);
        unit.isPause = false;
        var pulse = unit._outline!;
        var outline = pulse.SceneObject.GetComponent<LaneBattle.Platform.Ui.Outline>()!;

        // 100 - 67 leaves 33, just under a third of 100; the heal of 1 further down gives 34, just
        // over it, so the two calls enclose the threshold.
        unit.TakeDamage(67);
        f.Frames(1);
        Assert.True(pulse.Enabled);
        f.Frames(15);
        Assert.True(outline.EffectColor.a > 0.3f, $"outline alpha {outline.EffectColor.a}");

        unit.TakeDamage(-1);
        f.Frames(2);
        Assert.False(pulse.Enabled);
        // Switching the pulse off is not enough: the outline must also return to alpha 0, or it
        // would stay visible at its last strength.
        Assert.Equal(0f, outline.EffectColor.a);
    }

    [Fact]
    public void The_pulsing_outline_is_drawn_around_the_body()
    {
        var f = new UnitFixture();
        var unit = f.AddEnemy(-1200f, health: 90);
        f.Frames(2);
        // 90 - 70 leaves 20, below the third at 30, so the pulse runs.
        unit.TakeDamage(70);
        f.Frames(20);
        var list = LaneBattle.Platform.Ui.UiSystems.Draw(f.Engine);
        list.Build();
        var body = unit.SceneObject.Find("CharacterSprite")!;
        bool drawn = false;
        foreach (var item in list.Items)
            if (item.Object == body && item.Outline is { } o && o.EffectColor.a > 0.2f) drawn = true;
        Assert.True(drawn);
    }

    [Fact]
    public void A_waiting_player_unit_that_is_struck_turns_on_its_last_detected_enemy()
    {
        var f = new UnitFixture();
        var player = f.AddPlayer(1000f);
        var near = f.AddEnemy(-1000f);
        var last = f.AddEnemy(1400f);
        // The player unit ends its opening walk near 900 while the enemy called last walks on from
        // 1400, so that enemy is on the larger x side when it is paused.
        f.Frames(70);
        near.isPause = true;
        last.isPause = true;
        Assert.True(player.ArriveEndPos);
        player.OnChildTriggerEnter2D(near.SceneObject.GetComponent<PolygonCollider2D>()!);
        // Entered second, so it is the end of the list and the one the hit must pick.
        player.OnChildTriggerEnter2D(last.SceneObject.GetComponent<PolygonCollider2D>()!);
        Assert.False(player.Target.Exists());

        player.TakeDamage(5);
        Assert.Same(last.SceneObject, player.Target);
        Assert.True(player.right, "the last enemy lies at larger x");
        f.Frames(70);
        Assert.True(last.Health < 100f);
    }

    [Theory]
    [InlineData(true, true)]   // walking to a point: it stops to fight what strikes it on the way
    [InlineData(false, false)] // still in its opening walk: it walks on
    public void A_player_unit_struck_while_it_walks_turns_on_its_attacker_only_when_sent_to_a_point(bool sentToAPoint, bool reacts)
    {
        var f = new UnitFixture();
        var player = f.AddPlayer(1000f);
        var enemy = f.AddEnemy(-1000f);
        // The opening walk takes 60 frames: 70 are past it, so the command starts a new walk, and
        // 5 are still inside it.
        f.Frames(sentToAPoint ? 70 : 5);
        enemy.isPause = true;
        player.OnChildTriggerEnter2D(enemy.SceneObject.GetComponent<PolygonCollider2D>()!);
        if (sentToAPoint) UnitFixture.CommandTo(player, new Vector2(500f, 0f));
        Assert.False(player.ArriveEndPos);

        player.TakeDamage(5);
        Assert.Equal(reacts, player.Target == enemy.SceneObject);
        // The damage counts in both rows; only the choice of target differs.
        Assert.Equal(95f, player.Health);
    }

    [Fact]
    public void An_enemy_unit_that_is_struck_keeps_its_target()
    {
        var f = new UnitFixture();
        var enemy = f.AddEnemy(-1000f);
        var first = f.AddPlayer(1000f);
        var other = f.AddPlayer(1000f, 300f);
        f.Frames(2);
        enemy.TargetList.Add(first.SceneObject);
        // The other unit is last in the list, the place from which a waiting player unit would
        // take its new target, so a switch would be noticed.
        enemy.TargetList.Add(other.SceneObject);
        enemy.Target = first.SceneObject;
        enemy.TakeDamage(5);
        Assert.Same(first.SceneObject, enemy.Target);
    }
}
