/*
 * Runs a one-second fade on a single image and checks it halfway, at its end and half a second
 * later. A fade that does not loop must hold its end opacity and disable its own component,
 * leaving the object active, while a looping one stays enabled and turns back.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Transitions;

public sealed class FadeInFadeOutFXTests
{
    [Theory]
    [InlineData(FadeInFadeOutFX.Effect.FadeIn, false)]
    [InlineData(FadeInFadeOutFX.Effect.FadeOut, false)]
    [InlineData(FadeInFadeOutFX.Effect.FadeIn, true)]
    public void A_fade_runs_over_its_time_then_stops_or_turns(FadeInFadeOutFX.Effect start, bool loop)
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Glow");
        var image = obj.AddComponent<Image>();
        var fx = obj.AddComponent<FadeInFadeOutFX>();
        Fields.Set(fx, "_fx", start);
        Fields.Set(fx, "_fadeTime", 1f);
        fx.loop = loop;
        float end = start == FadeInFadeOutFX.Effect.FadeIn ? 1f : 0f;

        host.RunSeconds(0.5f);
        Assert.InRange(image.Color.a, 0.45f, 0.55f);
        // At 1.02 s a looping fade has already turned back by about 0.02, which the 0.05 tolerance
        // below absorbs.
        host.RunSeconds(0.52f);
        Assert.Equal(end, image.Color.a, 0.05f);
        Assert.Equal(!loop, !fx.Enabled);
        Assert.True(obj.ActiveSelf);

        host.RunSeconds(0.5f);
        if (loop) Assert.InRange(image.Color.a, 0.4f, 0.6f); // on its way back out
        else Assert.Equal(end, image.Color.a, 0.05f);
    }
}
