/*
 * Drives the title hint's pulse on a headless engine and checks its opacity curve frame by frame.
 * Pulse builds a scene with one image and the effect, and nothing moves until a test steps the
 * host. One test samples three whole cycles and locates the turning points; the other interrupts a
 * fall and follows what ReStart and FadeIn leave running.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Tests.Transitions;

public sealed class FadeInFadeOutEffectTests
{
    private static (HeadlessHost, FadeInFadeOutEffect, Image) Pulse()
    {
        var host = new HeadlessHost { FrameTime = 0.01f };
        var obj = host.Engine.Scenes.NewScene("Title").CreateObject("TapToStart");
        var image = obj.AddComponent<Image>();
        var pulse = obj.AddComponent<FadeInFadeOutEffect>();
        pulse.fadeInTime = 0.5f;
        pulse.fadeOutTime = 1f;
        return (host, pulse, image);
    }

    [Fact]
    public void The_pulse_rises_in_half_a_second_falls_in_one_and_repeats_every_one_and_a_half()
    {
        var (host, _, image) = Pulse();
        var opacity = new List<float>();
        for (int i = 0; i < 450; i++)
        {
            host.Step();
            opacity.Add(image.Color.a);
        }

        // Frame i ends at (i + 1) × 0.01 s: peaks near 0.5 s, 2 s and 3.5 s, clear near 1.5 s, 3 s and 4.5 s.
        var peaks = new List<int>();
        // Strict on the left and loose on the right, so two equal samples at a turn count once.
        var lows = new List<int>();
        for (int i = 1; i < opacity.Count - 1; i++)
        {
            if (opacity[i] > opacity[i - 1] && opacity[i] >= opacity[i + 1]) peaks.Add(i);
            if (opacity[i] < opacity[i - 1] && opacity[i] <= opacity[i + 1]) lows.Add(i);
        }
        Assert.Equal(3, peaks.Count);
        Assert.InRange(peaks[0], 48, 51);
        Assert.InRange(lows[0], 148, 152);
        for (int k = 1; k < 3; k++) Assert.InRange(peaks[k] - peaks[k - 1], 149, 152);
        Assert.All(peaks, p => Assert.True(opacity[p] > 0.97f));
        Assert.All(lows, l => Assert.True(opacity[l] < 0.03f));
        // Sample 24 is at 0.25 s, halfway up the 0.5 s rise; sample 99 is at 1 s, halfway down the
        // 1 s fall.
        Assert.InRange(opacity[24], 0.48f, 0.52f);
        Assert.InRange(opacity[99], 0.48f, 0.52f);
        Assert.Equal(new Color(1f, 1f, 1f, opacity[^1]), image.Color);
    }

    [Fact]
    public void ReStart_during_a_fall_clears_the_image_and_holds_it_until_FadeIn()
    {
        var (host, pulse, image) = Pulse();
        // 0.8 s is 0.3 s into the fall, which starts at 0.5 s.
        host.RunSeconds(0.8f);
        Assert.True(pulse.fadeOut);

        pulse.ReStart();
        Assert.Equal(new Color(1f, 1f, 1f, 0f), image.Color);
        host.RunSeconds(1f);
        Assert.Equal(0f, image.Color.a);

        pulse.FadeIn();
        host.RunSeconds(0.25f);
        // ReStart leaves the fall switched on, so it still runs beside the rise: half the rise's pace.
        Assert.InRange(image.Color.a, 0.2f, 0.3f);
    }
}
