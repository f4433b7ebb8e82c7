/*
 * Presses the spawn buttons of the InBattle scene by click and by number key, and checks both the
 * economy and the feedback. A refused press, whether for price, a full unit count or a running
 * cooldown, must spend and spawn nothing yet be counted by the button's SpawnButtonGate. An
 * accepted one must charge the price, float it and start the cooldown. Resource and unit counts
 * are set directly, followed by a step where the gate's look is checked, since it follows on the
 * next update.
 */
using LaneBattle.Battle;
using LaneBattle.Feedback;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Feedback;

/// <summary>Spawn buttons in the real battle scene: a refused press costs nothing, and every press is answered.</summary>
public sealed class SpawnFeedbackTests
{
    private readonly HeadlessHost _host = GameScenes.Open("InBattle");
    private LevelManager Level => _host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
    private TroopGenerator Spawner => _host.Engine.FindWithTag("LevelManager")!.GetComponent<TroopGenerator>()!;

    public static TheoryData<string, int> Refusals => new()
    {
        // why, button: Shield costs 40 and allows 4
        { "price", 0 },
        { "full", 0 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_press_the_spawner_refuses_spends_nothing_starts_no_cooldown_and_is_answered(string why, int id)
    {
        _host.Step();
        var level = Level;
        // Just under the price of 40, so a check that rounded the resource up would wrongly let
        // the press through.
        if (why == "price") level.resource = 39.9f;
        else
        {
            // Plenty of resource leaves the unit limit as the only reason to refuse; the count is
            // written straight into the spawner, so no units need to exist.
            level.resource = 500f;
            Fields.Get<int[]>(Spawner, "_unitNum")[id] = Spawner.UnitLimit(id);
        }
        _host.Step();
        var gate = _host.Get<SpawnButtonGate>("Unit" + id);
        Assert.True(gate.LooksRefused);
        var red = gate.warnColor;
        // Only the label that names the reason turns red: the cost for price, the count for full.
        Assert.Equal(why == "price" ? red : gate.labelColor, _host.Get<Text>("cost" + id).Color);
        Assert.Equal(why == "full" ? red : gate.labelColor, _host.Get<Text>("count" + id).Color);
        float resource = level.resource;
        string count = _host.Get<Text>("count" + id).Value;
        int players = _host.Engine.FindAllWithTag("Player").Count;

        _host.Click("Unit" + id);
        // Read before the shake has moved the button, because the same value serves as the resting
        // place it must return to a second later.
        var rest = _host.Get<RectTransform>("Unit" + id).AnchoredPosition;
        _host.Frames(3);

        // Comparing after three frames also relies on no income arriving in that time.
        Assert.Equal(resource, level.resource, 3);
        Assert.Equal(count, _host.Get<Text>("count" + id).Value);
        Assert.False(_host.Get<CreateUnitBtn>("Unit" + id).CoolingDown);
        Assert.True(_host.Get<Button>("Unit" + id).Interactable);
        Assert.Equal(1f, _host.Engine.Find("Unit" + id)!.Find("Icon")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal(players, _host.Engine.FindAllWithTag("Player").Count);
        Assert.Equal(1, gate.RefusedPresses);
        Assert.NotEqual(rest, _host.Get<RectTransform>("Unit" + id).AnchoredPosition);
        Assert.Contains(_host.Audio.Events, e => e.Action == "OneShot" && e.Clip.Contains("refused"));
        _host.RunSeconds(1f);
        Assert.Equal(rest, _host.Get<RectTransform>("Unit" + id).AnchoredPosition);
        Assert.Empty(_host.Errors());
    }

    [Fact]
    public void Once_affordable_again_the_button_brightens_and_a_press_spawns_floats_the_price_and_starts_the_cooldown()
    {
        _host.Step();
        Level.resource = 30f;
        _host.Step();
        var gate = _host.Get<SpawnButtonGate>("Unit0");
        Assert.True(gate.LooksRefused);
        // 45 covers the price of 40 and leaves the 5 checked after the click.
        Level.resource = 45f;
        _host.Step();
        Assert.False(gate.LooksRefused);
        Assert.Equal(gate.labelColor, _host.Get<Text>("cost0").Color);

        _host.Click("Unit0");
        Assert.Equal(5f, Level.resource, 3);
        Assert.Equal("1/4", _host.Get<Text>("count0").Value);
        Assert.True(_host.Get<CreateUnitBtn>("Unit0").CoolingDown);
        // The icon's fill is 0 as the cooldown starts and 1 on a button that is ready, as the
        // refusal test expects.
        Assert.Equal(0f, _host.Engine.Find("Unit0")!.Find("Icon")!.GetComponent<Image>()!.FillAmount);
        var floats = _host.Get<EffectPool>("SpendFloats");
        Assert.Equal("-40", floats.NewestText);
        Assert.Equal(1, floats.ActiveCount);
        _host.RunSeconds(1.2f);
        Assert.Equal(0, floats.ActiveCount);
        Assert.Equal(0, gate.RefusedPresses);
    }

    [Fact]
    public void A_hotkey_pressed_during_the_cooldown_is_answered_as_a_refusal_and_spawns_nothing()
    {
        _host.Step();
        Level.resource = 200f;
        // The first spawn leaves 160, still enough for another, so only the cooldown can refuse
        // the key; a second spawn would show 2/4 and about 120.
        _host.Click("Unit0");
        _host.Engine.Input.SetKeys(ReadOnlySpan<Key>.Empty, new[] { Key.Digit1 }, 0f);
        _host.Step();
        // Clears the keys so that a later step would not see Digit1 again.
        _host.Engine.Input.SetKeys(ReadOnlySpan<Key>.Empty, ReadOnlySpan<Key>.Empty, 0f);
        Assert.Equal("1/4", _host.Get<Text>("count0").Value);
        Assert.Equal(160f, Level.resource, 0);
        Assert.Equal(1, _host.Get<SpawnButtonGate>("Unit0").RefusedPresses);
    }

    [Fact]
    public void Each_button_shows_the_number_key_that_presses_it()
    {
        _host.Step();
        for (int i = 0; i < 5; i++)
            Assert.Equal((i + 1).ToString(), _host.Engine.Find("Unit" + i)!.Find("Key")!.GetComponent<Text>()!.Value);
    }
}
