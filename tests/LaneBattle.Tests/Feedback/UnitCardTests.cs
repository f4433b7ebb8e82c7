/*
 * Checks the card that describes a unit above its spawn button: when it opens, what it says, where
 * it sits and when it closes. Scene tests point or touch at the button centre given by ScreenOf,
 * step the host, then read UnitCard.ShownFor, which is the button's index or -1 while no card is
 * up. The last test skips the scene and builds the text straight from UnitCardText.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Feedback;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Skills;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Feedback;

/// <summary>The unit card over the spawn bar, in the real battle scene with the real templates.</summary>
public sealed class UnitCardTests
{
    private readonly HeadlessHost _host = GameScenes.Open("InBattle");

    /// <summary>
    /// Pointer and touch input take screen coordinates, so the centre of the button's world bounds
    /// goes through the camera.
    /// </summary>
    private Vector2 ScreenOf(string button)
    {
        var r = _host.Get<RectTransform>(button).GetWorldBounds();
        var s = _host.Engine.Camera.WorldToScreen(new Vector3(r.Center, 0f));
        return new Vector2(s.X, s.Y);
    }

    // Words and the kind's own skill; the numbers are checked against the template, which balance work retunes.
    public static TheoryData<int, string[]> Cards => new()
    {
        { 0, new[] { "Shield · holds the line", @"Damage \d+–\d+", "Skill strikes" } },
        // Heals are negative damage in the template; the card shows them as amounts healed.
        { 2, new[] { "Medic · heals", @"Heals \d+–\d+", "Skill healing potion" } },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Resting_the_pointer_on_a_spawn_button_shows_its_units_card_over_it(int button, string[] parts)
    {
        _host.Step();
        var card = _host.Get<UnitCard>("UnitCard");
        Assert.Equal(-1, card.ShownFor);
        Assert.False(_host.Get<Image>("UnitCard").Enabled);

        _host.Engine.Input.SetPointer(ScreenOf("Unit" + button));
        _host.Step();
        Assert.Equal(button, card.ShownFor);
        Assert.True(_host.Get<Image>("UnitCard").Enabled);
        foreach (var part in parts) Assert.Matches(part, card.Shown);
        var unit = _host.Engine.FindWithTag("LevelManager")!.GetComponent<TroopGenerator>()!.GetUnit(button).GetComponent<BaseCharacter>()!;
        // The card's reach is the longest range among the unit's skills: ranges of 100 and 250
        // give 250. Max throws on an empty list, so a unit tested here needs at least one skill.
        float reach = unit.SceneObject.GetComponents<SkillBase>().Max(k => k._range);
        Assert.Contains($"Health {unit._health}", card.Shown);
        Assert.Contains($"Cost {unit._cost}", card.Shown);
        Assert.Contains($"Reach {reach:0}", card.Shown);
        // Invariant culture keeps the decimal point on every machine, and the format drops
        // trailing zeros: 1.50 reads 1.5.
        Assert.Contains($"Speed {unit._speed.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}", card.Shown);
        var cardRect = _host.Get<RectTransform>("UnitCard").GetWorldBounds();
        var buttonRect = _host.Get<RectTransform>("Unit" + button).GetWorldBounds();
        // World Y grows upwards, so the card's lower edge must be at or above the button's upper
        // edge.
        Assert.True(cardRect.YMin >= buttonRect.YMax, "the card covers its button");
        Assert.Equal(buttonRect.Center.X, cardRect.Center.X, 1);

        _host.Engine.Input.SetPointer(new Vector2(640f, 300f));
        _host.Step();
        Assert.Equal(-1, card.ShownFor);
        Assert.False(_host.Get<Image>("UnitCard").Enabled);
    }

    [Fact]
    public void A_long_press_opens_the_card_and_lifting_that_finger_spawns_nothing_while_a_tap_still_spawns()
    {
        _host.Step();
        var level = _host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        level.resource = 200f;
        var at = ScreenOf("Unit3");
        _host.QueueTouch(at, TouchPhase.Began);
        _host.Step();
        // Holds the finger still for 40 steps, queueing a touch for each, until the press counts
        // as long.
        for (int i = 0; i < 40; i++)
        {
            _host.QueueTouch(at, TouchPhase.Stationary);
            _host.Step();
        }
        Assert.Equal(3, _host.Get<UnitCard>("UnitCard").ShownFor);
        _host.QueueTouch(at, TouchPhase.Ended);
        _host.Step();
        // Count and resource both unchanged show that lifting the finger after a long press was
        // not taken as a tap.
        Assert.Equal("0/5", _host.Get<Text>("count3").Value);
        Assert.Equal(200f, level.resource, 3);

        // A step without touches separates the long press from the tap that follows.
        _host.Step();
        _host.QueueTouch(at, TouchPhase.Began);
        _host.Step();
        _host.QueueTouch(at, TouchPhase.Ended);
        _host.Step();
        Assert.Equal("1/5", _host.Get<Text>("count3").Value);
    }

    [Fact]
    public void The_card_leaves_when_the_battle_is_decided_though_the_pointer_stays_on_its_button()
    {
        _host.RunSeconds(4.5f);
        var card = _host.Get<UnitCard>("UnitCard");
        _host.Engine.Input.SetPointer(ScreenOf("Unit0"));
        _host.Step();
        Assert.Equal(0, card.ShownFor);

        // The pointer is not moved after this, so only the end of the battle can close the card.
        _host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!.TakeDamage(100000);
        _host.RunSeconds(1f);

        Assert.Equal(-1, card.ShownFor);
        Assert.False(_host.Get<Image>("UnitCard").Enabled);
    }

    [Fact]
    public void A_template_that_lacks_a_value_shows_a_dash_for_it()
    {
        // No value and no skill is supplied, yet the role text must still appear beside the
        // dashes, and the empty skill list must not make the reach fail.
        var bare = new Defend { _name = "", _health = 0, _speed = 0f, _cost = 0 };
        var card = UnitCardText.For(bare, Array.Empty<SkillBase>());
        foreach (var part in new[] { "– · holds the line", "Health –", "Damage –", "Reach –", "Speed –", "Cost –", "Skill –" })
            Assert.Contains(part, card);
    }
}
