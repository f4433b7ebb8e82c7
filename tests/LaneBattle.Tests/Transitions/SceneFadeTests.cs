/*
 * Exercises the full-screen fade on a lone black overlay, with Overlay setting mode, duration and
 * looping before the first frame. Each test steps the host to just before and just after the
 * fade's end, because the fade finishes by switching its own object off. The opacity is not
 * clamped at that point, so the final values lie slightly beyond 0 or 1.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Transitions;

public sealed class SceneFadeTests
{
    private static (HeadlessHost Host, SceneFade Fade, Image Image) Overlay(SceneFade.FadeMode mode, float time, bool loop = false)
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Fade");
        var image = obj.AddComponent<Image>();
        image.Color = Color.Black;
        var fade = obj.AddComponent<SceneFade>();
        fade.fadeMode = mode;
        fade.fadeTime = time;
        fade.loop = loop;
        return (host, fade, image);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)] // the frame delta carries the time scale
    public void A_fade_in_clears_the_overlay_over_its_time_and_then_switches_it_off(float timeScale, float seconds)
    {
        var (host, fade, image) = Overlay(SceneFade.FadeMode.FadeIn, 2f);
        host.Engine.Time.TimeScale = timeScale;

        host.Step(0.1f);
        // One 0.1 s step of a 2 s fade leaves 0.95 at time scale 1 and 0.9 at time scale 2.
        Assert.Equal(1f - 0.1f * timeScale / 2f, image.Color.a, 4);
        Assert.Equal(Color.Black.WithAlpha(image.Color.a), image.Color); // only the opacity changes
        // Together with the first step this stops 0.1 s short of the end, where 0.05 or 0.1 of
        // opacity remains.
        host.RunSeconds(seconds - 0.2f);
        Assert.True(fade.SceneObject.ActiveSelf);
        Assert.InRange(image.Color.a, 0f, 0.15f);

        host.RunSeconds(0.2f);
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.True(image.Color.a < 0f);
    }

    [Fact]
    public void A_looping_fade_goes_on_with_the_other_phase_when_switched_on_again()
    {
        var (host, fade, image) = Overlay(SceneFade.FadeMode.FadeIn, 1f, loop: true);
        host.RunSeconds(1.1f);
        Assert.False(fade.SceneObject.ActiveSelf);

        // The fade in ended clear, so this second run darkens and ends above 1.
        fade.SceneObject.SetActive(true);
        host.RunSeconds(0.5f);
        Assert.InRange(image.Color.a, 0.4f, 0.6f);
        host.RunSeconds(0.6f);
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.True(image.Color.a > 1f);
    }

    [Fact]
    public void A_fade_out_darkens_from_clear_instead_of_ending_at_once()
    {
        // The overlay is built opaque, which is already a fade out's end value; half opacity at
        // 0.5 s shows that the fade began from clear.
        var (host, fade, image) = Overlay(SceneFade.FadeMode.FadeOut, 1f);

        host.RunSeconds(0.5f);
        Assert.True(fade.SceneObject.ActiveSelf);
        Assert.InRange(image.Color.a, 0.45f, 0.55f);
        host.RunSeconds(0.6f);
        Assert.False(fade.SceneObject.ActiveSelf);
    }
}
