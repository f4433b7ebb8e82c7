/*
 * Opens the game's real scenes and checks that their fades and banners are wired in and keep time
 * with each other. The tests for a battle's start follow READY, the countdown and GO frame by
 * frame or at chosen moments, while the others look at the opening overlay, the result panels and
 * the title hint. The scenes run on their own scripts, so the tests mostly just advance time, the
 * exception being the blow that fells a base. Several also require that the host logged no errors.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Transitions;

public sealed class SceneTransitionTests
{
    [Theory]
    [InlineData("Start")]
    [InlineData("StageMenu")]
    [InlineData("Story")]
    [InlineData("InBattle")]
    [InlineData("InBattleSurvival")]
    [InlineData("InBattleCompetition")]
    public void Every_scene_opens_under_an_overlay_that_fades_away(string scene)
    {
        var host = GameScenes.Open(scene);
        host.Step();
        var fade = host.Engine.Find("Fade")!;
        var overlay = fade.GetComponent<Image>()!;
        Assert.NotNull(fade.GetComponent<SceneFade>());
        // One frame after opening, the fade has barely begun, so the overlay must still be nearly
        // opaque.
        Assert.True(overlay.Color.a > 0.9f);

        host.RunSeconds(1.5f);

        Assert.False(fade.ActiveSelf);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_battle_opens_with_READY_then_GO_and_both_leave()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        var ready = host.Engine.Find("READY v2")!.GetComponent<Image>()!;
        var go = host.Engine.Find("GO")!.GetComponent<Image>()!;
        var word = host.Engine.Find("Word")!.GetComponent<Image>()!;

        // The checks fall at about 1.9, 2.9, 4.2 and 5.7 s: before the word closes, near its end,
        // after READY's box has gone, and after GO has closed.
        host.RunSeconds(1.9f);
        Assert.True(ready.Enabled && go.Enabled);
        Assert.Equal(1f, word.FillAmount);
        host.RunSeconds(1f);
        Assert.True(word.FillAmount < 0.2f);
        host.RunSeconds(1.3f);
        Assert.False(ready.Enabled); // READY's backdrop is gone: GO shows
        Assert.True(go.Enabled);
        host.RunSeconds(1.5f);
        Assert.False(go.Enabled);
        Assert.Empty(host.Errors());
    }

    [Theory]
    [InlineData("InBattle")]
    [InlineData("InBattleTutorial")]
    public void READYs_box_leaves_with_its_word_and_Get_ready_leaves_when_GO_shows(string scene)
    {
        var host = GameScenes.Open(scene);
        host.Step();
        var ready = host.Engine.Find("READY v2")!.GetComponent<Image>()!;
        var word = host.Engine.Find("Word")!.GetComponent<Image>()!;
        var countdown = host.Engine.Find("321")!.GetComponent<Image>()!;
        var caption = host.Engine.Find("321")!.Find("Caption")!.GetComponent<Text>()!;
        bool sawGo = false, sawBoxGone = false;
        float wordBefore = word.FillAmount;
        // Five seconds at 60 frames a second is the upper bound; the loop normally ends when the
        // countdown object is destroyed.
        for (int frame = 0; frame < 60 * 5 && countdown.Exists(); frame++)
        {
            host.Step();
            // The step just taken may have destroyed the countdown, so it is checked again before
            // its image and caption are read.
            if (!countdown.Exists()) break;
            // The box stands while its word does, and goes by the frame after the word has closed.
            if (word.FillAmount > 0f) Assert.True(ready.Enabled);
            // wordBefore is the fill after the previous frame, which gives the box one frame to
            // follow the word.
            if (wordBefore == 0f) Assert.False(ready.Enabled);
            wordBefore = word.FillAmount;
            sawBoxGone |= !ready.Enabled;
            // The countdown's last step shows no picture of its own: the GO banner above speaks for it.
            bool go = !countdown.Enabled;
            sawGo |= go;
            Assert.Equal(go ? "" : "Get ready!", caption.Value);
        }
        // Without this, a run in which GO never showed or the box never left would pass the checks
        // inside the loop.
        Assert.True(sawGo && sawBoxGone);
    }

    [Theory]
    [InlineData("InBattle")]
    [InlineData("InBattleSurvival")]
    [InlineData("InBattleCompetition")]
    [InlineData("InBattleTutorial")]
    public void One_GO_image_shows_at_a_time_through_the_start(string scene)
    {
        var host = GameScenes.Open(scene);
        var canvas = host.Engine.Find("UICanvas")!;
        bool sawGo = false;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            host.Step();
            int shown = 0;
            // An image counts only if a player could see it: visible, with the GO sprite, and
            // neither fully closed nor fully transparent. The tree is searched anew each frame, so
            // images that come and go are covered.
            foreach (var image in canvas.GetComponentsInChildren<Image>())
                if (image.IsVisible && image.Sprite?.Name == "Banner_Go" && image.FillAmount > 0f && image.Color.a > 0f) shown++;
            Assert.True(shown <= 1, $"{shown} GO images at {frame / 60f:F2} s");
            sawGo |= shown == 1;
        }
        // Zero images would satisfy the limit of one on every frame, so GO must have shown at
        // least once.
        Assert.True(sawGo);
    }

    [Theory]
    [InlineData("PlayerTowner", "GameOver", "Miss")]
    [InlineData("EnemyTowner", "QuestClear", "Victory")]
    public void The_result_panels_carry_their_banner(string fallenBase, string panel, string banner)
    {
        var host = GameScenes.Open("InBattle");
        host.RunSeconds(4.5f);
        // The damage is meant to fell the base in one blow; the player's base leads to the defeat
        // panel and the enemy's to the victory panel.
        host.Engine.FindWithTag(fallenBase)!.GetComponent<LaneBattle.Battle.Towner>()!.TakeDamage(100000);
        host.RunSeconds(1f);

        Assert.True(host.Engine.Find(panel).Exists());
        var shown = host.Engine.Find(banner)!;
        Assert.NotNull(shown.GetComponent<GameSceneBanner>());
        Assert.True(shown.GetComponent<Image>()!.IsVisible);
    }

    [Fact]
    public void The_title_hint_pulses()
    {
        var host = GameScenes.Open("Start");
        var hint = host.Get<Image>("StartHint");
        var seen = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            seen.Add(hint.Color.a);
        }

        // The low is sought only in the second half of the 120 frames, since a pulse starts from
        // clear and its first frames would meet the limit without any fall.
        Assert.True(seen.Max() > 0.95f && seen.Skip(60).Min() < 0.6f, string.Join(", ", seen));
        Assert.NotNull(hint.SceneObject.GetComponent<FadeInFadeOutEffect>());
    }
}
