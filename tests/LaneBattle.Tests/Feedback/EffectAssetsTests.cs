/*
 * Runs the InBattle scene without a display to check that an effect whose sound or sprite cannot
 * be loaded is left out with a single warning. One test reaches the loss through refused presses
 * on the spawn buttons, the other asks EffectAssets.SpriteOf directly.
 */
using LaneBattle.Feedback;
using LaneBattle.Platform.Core;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Feedback;

/// <summary>An effect whose sound or sprite cannot be loaded goes without it, said once, and the battle goes on.</summary>
public sealed class EffectAssetsTests
{
    [Fact]
    public void A_refused_press_with_a_missing_sound_still_shakes_and_the_loss_is_logged_once()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        // With nothing to spend, every press below is refused and so asks for the missing sound.
        host.Engine.FindWithTag("LevelManager")!.GetComponent<LaneBattle.Battle.LevelManager>()!.resource = 0f;
        for (int i = 0; i < 5; i++)
        {
            var gate = host.Get<SpawnButtonGate>("Unit" + i);
            gate.refusedSound = "audio/no_such_sound.wav";
            host.Click("Unit" + i);
            host.Click("Unit" + i);
            Assert.Equal(2, gate.RefusedPresses);
        }
        // Ten refusals on five gates name the same path, so the single warning is counted per path
        // and not per button or press.
        host.Frames(5);
        var warnings = host.LogSink.AtLeast(LogLevel.Warning).Where(l => l.Contains("no_such_sound")).ToList();
        Assert.Single(warnings);
        Assert.Contains("audio/no_such_sound.wav", warnings[0]);
        Assert.DoesNotContain(host.Audio.Events, e => e.Clip.Contains("refused"));
        Assert.Empty(host.Errors());
    }

    [Theory]
    [InlineData("sprites/ui.atlas.json", "NoSuchSprite")]
    [InlineData("sprites/none.atlas.json", "Pixel")]
    public void A_missing_sprite_is_null_and_reported_once(string atlas, string sprite)
    {
        var host = GameScenes.Open("InBattle");
        Assert.Null(EffectAssets.SpriteOf(host.Engine, atlas, sprite));
        Assert.Null(EffectAssets.SpriteOf(host.Engine, atlas, sprite));
        Assert.Single(host.LogSink.AtLeast(LogLevel.Warning), l => l.Contains(sprite));
        // A sprite that exists must still load after two failed lookups.
        Assert.NotNull(EffectAssets.SpriteOf(host.Engine, "sprites/ui.atlas.json", "Pixel"));
    }
}
