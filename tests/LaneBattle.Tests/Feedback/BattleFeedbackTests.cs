/*
 * Opens the real battle scenes in a test host and checks what they show and play in answer to
 * waves, speed buttons and blows on a base. Each test opens its own scene, steps it by frames or
 * seconds, acts through clicks or damage, and then reads the state of the components. Stepping
 * matters throughout: a change made by a test is looked at after the host has run at least one
 * more frame.
 */
using LaneBattle.Battle;
using LaneBattle.Feedback;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Feedback;

/// <summary>What the real battle scenes answer with: the wave banner, the pressed speed, the time bar's label, the bases' states.</summary>
public sealed class BattleFeedbackTests
{
    [Fact]
    public void Each_wave_arrives_with_its_banner_and_a_horn()
    {
        var host = GameScenes.Open("InBattle");
        var banner = host.Get<WaveBanner>("WaveBanner");
        var text = host.Get<Text>("WaveBanner");
        // RunUntil gives up after 360 frames, six seconds at 60 a second; the second wave below
        // gets 45 seconds.
        Assert.True(host.RunUntil(() => banner.Shown == "Wave 1", 60 * 6), "no banner for the first wave");
        Assert.Equal("Wave 1", text.Value);
        host.Step();
        Assert.True(text.Color.a > 0.9f);
        Assert.Single(host.Audio.Events, e => e.Clip.Contains("wave_horn"));
        // The banner must be gone 2.5 seconds later, both by its own flag and by the text's alpha.
        host.RunSeconds(2.5f);
        Assert.False(banner.Showing);
        Assert.Equal(0f, text.Color.a, 3);

        Assert.True(host.RunUntil(() => banner.Shown == "Wave 2", 60 * 45), "no banner for the second wave");
        // The events have gathered since the scene opened, so two in total means one horn per wave
        // and no repeats in between.
        Assert.Equal(2, host.Audio.Events.Count(e => e.Clip.Contains("wave_horn")));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_button_of_the_game_speed_in_use_looks_pressed_and_the_others_raised()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        // Speed 1 comes last so that going back to it from a faster speed is covered too. After
        // every click all three buttons are checked, which catches a button that stays pressed.
        foreach (int speed in new[] { 2, 3, 1 })
        {
            host.Click("Speed" + speed);
            host.Step();
            var look = host.Get<SpeedButtonsLook>("TopUI");
            Assert.Equal(speed, look.Shown);
            for (int i = 1; i <= 3; i++)
            {
                var image = host.Get<Image>("Speed" + i);
                Assert.Equal(i == speed ? "ButtonPressed" : "Button", image.Sprite!.Name);
                Assert.Equal(i == speed ? look.activeColor : look.idleColor, image.Color);
            }
        }
    }

    [Theory]
    [InlineData("InBattle", "Time left")]
    [InlineData("InBattleSurvival", "Hold out")]
    [InlineData("InBattleCompetition", "No time limit")]
    [InlineData("InBattleTutorial", "No time limit")]
    public void The_time_bar_says_what_it_measures(string scene, string label)
    {
        var host = GameScenes.Open(scene);
        host.Step();
        Assert.Equal(label, host.Engine.Find("TimeBar")!.Find("Label")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("EnemyTowner")]
    [InlineData("PlayerTowner")]
    public void A_base_darkens_by_stages_as_it_is_struck_and_collapses_when_it_falls(string tag)
    {
        var host = GameScenes.Open("InBattleCompetition");
        host.Step();
        var baseObject = host.Engine.FindWithTag(tag)!;
        var towner = baseObject.GetComponent<Towner>()!;
        var look = baseObject.GetComponent<TownerDamageLook>()!;
        var image = baseObject.GetComponent<Image>()!;
        // The shape is recorded before the first blow, to be compared after each stage and again
        // after the fall.
        var rotation = baseObject.LocalEulerAngles;
        var scale = baseObject.LocalScale;
        // The blows add up: 600 in total leaves stage 0, 800 gives stage 1 and 1400 gives stage 2.
        // Changing one entry therefore shifts the totals of those after it.
        var stages = new (int damage, int stage, LaneBattle.Platform.Core.Color tint)[]
        {
            (600, 0, LaneBattle.Platform.Core.Color.White), (200, 1, look.wornTint), (600, 2, look.brokenTint),
        };
        foreach (var (damage, stage, tint) in stages)
        {
            towner.TakeDamage(damage);
            host.Step();
            Assert.Equal(stage, look.Stage);
            // The stage must be right after one frame, while the tint gets 0.3 seconds more to
            // reach its exact colour.
            host.RunSeconds(0.3f);
            Assert.Equal(tint, image.Color);
            // While the battle is fought the base's object, which carries its collider, keeps its shape.
            Assert.Equal(rotation, baseObject.LocalEulerAngles);
            Assert.Equal(scale, baseObject.LocalScale);
        }
        // Far more than the base has left, so it falls whatever the earlier blows took.
        towner.TakeDamage(10_000);
        host.Step();
        Assert.Equal(3, look.Stage);
        // The stage turns to 3 within a frame, but the collapse gets two seconds to reach 1 and
        // bring the height under half.
        host.RunSeconds(2f);
        Assert.Equal(1f, look.Collapsed);
        Assert.True(baseObject.LocalScale.Y < scale.Y * 0.5f, $"a fallen base stands {baseObject.LocalScale.Y} high");
    }
}
