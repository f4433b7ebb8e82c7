/*
 * Checks spawning through SpawningFixture, without a full scene: what a unit costs, how many of a
 * template may live at once, where units appear, and how a button cools down. Most tests step a
 * few frames first, then set the resource by hand so that money decides the outcome only where it
 * is meant to. Player units come either from TroopGenerator.CreateTroop directly, which skips the
 * button, or from a press or number key, which also starts the cooldown. The count labels, the
 * unit lists and the log are then read back as evidence.
 */
using LaneBattle.Battle;
using LaneBattle.Platform.Input;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Battle;

public sealed class SpawningTests
{
    /// <summary>
    /// Indexes into the player roster; the same number is expected as the spawned unit's ID.
    /// </summary>
    private const int Shield = 0, Builder = 1, Medic = 2;

    [Fact]
    public void Start_up_writes_each_buttons_cost_and_empty_count()
    {
        var f = new SpawningFixture();
        f.Frames(1);
        for (int i = 0; i < SpawningFixture.PlayerRoster.Length; i++)
        {
            var character = f.Troops.GetUnit(i).GetComponent<BaseCharacter>()!;
            Assert.Equal(character.Cost.ToString(), f.CostText(i));
            Assert.Equal("0/" + character.MaxUnit, f.CountText(i));
        }
        Assert.Equal("0/3", f.CountText(Builder));
        Assert.Equal("45", f.CostText(Medic));
    }

    // The balance is truncated toward zero before it is compared with the cost.
    [Theory]
    [InlineData(44.9f, false, 44.9f)]
    [InlineData(45.0f, true, 0f)]
    [InlineData(45.7f, true, 0.7f)]
    public void A_spawn_pays_only_what_the_truncated_resource_covers(float resource, bool spawns, float left)
    {
        var f = new SpawningFixture();
        f.Frames(1);
        f.Level.resource = resource;
        f.Troops.CreateTroop(Medic);

        Assert.True(f.LogHas("unitCost: 45\nResource: " + (int)resource));
        // The cost comes off the untruncated balance: 45.7 counts as 45, pays 45 and leaves 0.7,
        // while 44.9 counts as 44 and stays whole.
        Assert.Equal(left, f.Level.resource, 3);
        Assert.Equal(spawns ? 1 : 0, f.Units("Medic").Count);
        Assert.Equal(spawns ? "1/2" : "0/2", f.CountText(Medic));
        Assert.Equal(spawns, f.LogHas("object_ID: 2"));
        if (spawns) Assert.Equal(Medic, f.Units("Medic")[0].GetComponent<BaseCharacter>()!.ID);
    }

    [Fact]
    public void A_template_at_its_limit_refuses_until_one_of_its_units_dies()
    {
        var f = new SpawningFixture();
        f.Frames(1);
        f.Level.resource = 1000f;
        for (int i = 0; i < 3; i++) f.Troops.CreateTroop(Builder);
        // The fourth Builder must be refused without charge: three at 30 each take 1000 down to
        // 910, and the balance below has to stop there.
        f.Troops.CreateTroop(Builder);
        Assert.Equal(3, f.Units("Builder").Count);
        Assert.Equal("3/3", f.CountText(Builder));
        Assert.Equal(910f, f.Level.resource, 3);

        f.Frames(20);
        f.Units("Builder")[1].GetComponent<BaseCharacter>()!.TeachDead();
        // The count does not have to fall at the moment of death, so up to 300 frames are allowed
        // for it.
        Assert.True(f.Battle.Host.RunUntil(() => f.CountText(Builder) != "3/3", 5 * 60));
        Assert.Equal("2/3", f.CountText(Builder));
        Assert.True(f.LogHas("BCID Player: 1"));

        // The balance is read again right before the spawn, so whatever happened to it during the
        // wait cannot disturb the 30 expected to go.
        float before = f.Level.resource;
        f.Troops.CreateTroop(Builder);
        Assert.Equal("3/3", f.CountText(Builder));
        Assert.Equal(before - 30f, f.Level.resource, 3);
    }

    [Fact]
    public void Removing_the_same_unit_twice_lowers_its_count_twice_but_the_list_once()
    {
        var f = new SpawningFixture();
        f.Frames(1);
        f.Level.resource = 1000f;
        f.Troops.CreateTroop(Builder);
        f.Troops.CreateTroop(Builder);
        f.Frames(10);
        var first = f.Units("Builder")[0];
        Assert.Equal(2, f.Level.PlayerList.Count);

        // Two Builders live, so the count goes 2, 1, 0 although one unit is removed twice, while
        // the list drops from 2 to 1 and keeps the other Builder. A third removal shows that the
        // count stops at zero.
        f.Level.RemoveUnit(first);
        f.Level.RemoveUnit(first);
        Assert.Single(f.Level.PlayerList);
        Assert.Equal("0/3", f.CountText(Builder));
        f.Level.RemoveUnit(first);
        Assert.Equal("0/3", f.CountText(Builder));
    }

    [Fact]
    public void Every_spawn_draws_a_new_height_within_the_lane_and_each_template_keeps_its_own_count()
    {
        var f = new SpawningFixture();
        f.Frames(1);
        f.Level.resource = 10000f;
        var heights = new HashSet<float>();
        // Four rounds ask for 8 units, but Builder's limit of 3 refuses the last one, which leaves
        // 4 Shields and 3 Builders.
        for (int round = 0; round < 4; round++)
        {
            f.Troops.CreateTroop(Shield);
            f.Troops.CreateTroop(Builder);
        }
        var all = f.Units("Shield").Concat(f.Units("Builder")).ToList();
        Assert.Equal(7, all.Count);
        foreach (var unit in all)
        {
            float y = unit.LocalPosition.Y;
            Assert.InRange(y, -119f, 143f);
            Assert.Equal(y, MathF.Round(y));
            Assert.Equal(1500f, unit.LocalPosition.X, 3);
            heights.Add(y);
        }
        // Heights are drawn at random from whole numbers, so chance repeats are tolerated: 5
        // different values among 7 units are enough.
        Assert.True(heights.Count >= 5, $"only {heights.Count} distinct heights in 7 spawns");
        Assert.Equal("4/4", f.CountText(Shield));
        Assert.Equal("3/3", f.CountText(Builder));
    }

    [Fact]
    public void A_cooldown_of_5_seconds_at_speed_2_ends_after_a_quarter_of_the_time_while_the_icon_fills()
    {
        var f = new SpawningFixture();
        f.Frames(10);
        f.Level._gameSpeed = 2;
        f.Level.resource = 1000f;
        f.Press(Builder);
        Assert.False(f.Button(Builder).Interactable);
        Assert.Equal(0f, f.Icon(Builder).FillAmount);

        // The cooldown lasts 5 / 4 = 1.25 seconds here, or 75 frames at 60 a second. After 36
        // frames the icon stands near 36 / 75 = 0.48; after 72 the button is still locked, and
        // after 78 it must be free.
        f.Frames(36);
        Assert.False(f.Button(Builder).Interactable);
        Assert.InRange(f.Icon(Builder).FillAmount, 0.45f, 0.55f);
        f.Frames(36);
        Assert.False(f.Button(Builder).Interactable);
        f.Frames(6);
        Assert.True(f.Button(Builder).Interactable);
        Assert.Equal(1f, f.Icon(Builder).FillAmount);
        Assert.True(f.Button(Shield).Interactable);
    }

    [Fact]
    public void A_press_while_the_icon_is_full_leaves_it_full_when_nothing_empties_it()
    {
        var f = new SpawningFixture();
        f.Frames(5);
        f.Level.resource = 1000f;
        // DisplayText is called directly, without the press that sets the icon to 0, so the fill
        // starts at 1 and must not rise past it or restart during the 120 frames watched.
        f.Engine.Find("Unit" + Builder)!.GetComponent<CreateUnitBtn>()!.DisplayText();
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1);
            Assert.Equal(1f, f.Icon(Builder).FillAmount);
        }
    }

    [Fact]
    public void Number_keys_press_their_spawn_button_and_a_button_in_its_cooldown_ignores_them()
    {
        var f = new SpawningFixture();
        f.Frames(5);
        f.Level.resource = 1000f;
        // Key digits count from 1 and templates from 0, so Digit2 presses Builder. The second
        // press falls into the cooldown and must add nothing, though the purse and the limit of 3
        // would both allow it.
        f.PressKey(Key.Digit2);
        Assert.Single(f.Units("Builder"));
        Assert.False(f.Button(Builder).Interactable);
        f.PressKey(Key.Digit2);
        Assert.Single(f.Units("Builder"));
        f.PressKey(Key.Digit1);
        Assert.Single(f.Units("Shield"));
        // No button answers to 9, so the field keeps its two player units.
        f.PressKey(Key.Digit9);
        Assert.Equal(2, f.Battle.BattleAreaGroup.Children.Count(c => c.Tag == "Player"));

        // The Medic's button has not been pressed yet and the purse is ample, so only the pause
        // can be what holds this spawn back.
        f.Level.PauseGame(true);
        f.PressKey(Key.Digit3);
        Assert.Empty(f.Units("Medic"));
    }

    [Fact]
    public void Enemies_spawned_in_one_frame_get_their_own_heights()
    {
        var f = new SpawningFixture();
        f.Frames(1);
        // The index cycles through the three enemy templates, and no frame runs between the calls.
        // The heights must therefore differ by the draw alone, not by the time of spawning.
        for (int i = 0; i < 8; i++) f.EnemyTroops.CreateTroop(i % 3);
        var spawned = f.Battle.BattleAreaGroup.Children.Where(c => c.Tag == "Enemy").ToList();
        Assert.Equal(8, spawned.Count);
        Assert.All(spawned, e => Assert.InRange(e.LocalPosition.Y, -119f, 143f));
        Assert.All(spawned, e => Assert.Equal(-1500f, e.LocalPosition.X, 3));
        Assert.True(spawned.Select(e => e.LocalPosition.Y).Distinct().Count() >= 6);
        Assert.Equal(new[] { "Brute", "Sprayer", "Thrower" }, spawned.Take(3).Select(e => e.Name));
    }

    [Fact]
    public void A_random_pick_from_one_template_always_spawns_that_template()
    {
        var f = new SpawningFixture(enemies: new[] { "units/enemy/Sprayer" });
        f.Frames(1);
        // Without an index CreateTroop picks a template at random; a roster of one makes the
        // result certain.
        for (int i = 0; i < 5; i++) f.EnemyTroops.CreateTroop();
        Assert.Equal(5, f.Units("Sprayer").Count);
    }
}
