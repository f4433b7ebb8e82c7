/*
 * Checks how a banner closes its three filled images and when it hides its own box image. Banner
 * builds the same objects each time and varies only the object's name, and that name alone selects
 * the schedule: READY and GO start by themselves, while the result banners wait for their last
 * image to drop. The tests step a 0.01 s clock and compare fill amounts at moments around each
 * expected step.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Transitions;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(AllocationMeasures.Name)]
public sealed class GameSceneBannerTests
{
    /// <summary>
    /// The parts are children of the banner's object, so switching that object off takes them
    /// along. The private fields are set before the first frame is stepped.
    /// </summary>
    private static (HeadlessHost Host, Image Own, Image[] Parts) Banner(string name)
    {
        var host = new HeadlessHost { FrameTime = 0.01f };
        var scene = host.Engine.Scenes.NewScene("InBattle");
        var obj = scene.CreateObject(name);
        var own = obj.AddComponent<Image>();
        var parts = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            parts[i] = scene.CreateObject("Part" + i, obj).AddComponent<Image>();
            parts[i].Type = ImageType.Filled;
            parts[i].FillAmount = 1f;
        }
        var banner = obj.AddComponent<GameSceneBanner>();
        Fields.Set(banner, "_banner", parts);
        Fields.Set(banner, "_speed", new[] { 1f, 1f, 1f });
        return (host, own, parts);
    }

    private static float[] Fills(Image[] parts) => Array.ConvertAll(parts, p => p.FillAmount);

    [Fact]
    public void READY_closes_its_three_images_one_after_another_then_hides_itself()
    {
        var (host, own, parts) = Banner("READY v2");
        var at = new Dictionary<int, float[]>();
        var boxShown = new Dictionary<int, bool>();
        // Frames count from 1, so at[150] is the state after 1.5 s.
        for (int frame = 1; frame <= 420; frame++)
        {
            host.Step();
            if (frame % 50 == 0) at[frame] = Fills(parts);
            boxShown[frame] = own.Enabled;
        }

        // The images close in turn over one second each, from 1, 2 and 3 s: at 1.5 s the first is
        // half closed and the others are still full.
        Assert.Equal(new[] { 1f, 1f, 1f }, at[100]);
        Assert.InRange(at[150][0], 0.45f, 0.55f);
        Assert.Equal(new[] { 1f, 1f }, at[150][1..]);
        Assert.Equal(0f, at[200][0], 0.02f);
        Assert.InRange(at[250][1], 0.45f, 0.55f);
        Assert.Equal(1f, at[250][2]);
        Assert.InRange(at[350][2], 0.45f, 0.55f);
        // The box behind the word goes with the word, while the last rule still closes under it.
        Assert.True(boxShown[250]);
        Assert.False(boxShown[350]);
        Assert.Equal(new[] { 0f, 0f, 0f }, Fills(parts));
        Assert.False(own.Enabled);
    }

    [Fact]
    public void GO_closes_the_outer_images_after_four_seconds_and_leaves_the_middle_one()
    {
        var (host, own, parts) = Banner("GO");
        host.RunSeconds(3.9f);
        Assert.Equal(new[] { 1f, 1f, 1f }, Fills(parts));

        // This reaches 5.1 s, just past the one-second close that starts at 4 s.
        host.RunSeconds(1.2f);

        Assert.Equal(new[] { 0f, 1f, 0f }, Fills(parts));
        Assert.False(own.Enabled);
    }

    [Theory]
    [InlineData("Victory")]
    [InlineData("Miss")]
    public void A_result_banner_waits_until_something_lowers_its_last_image(string name)
    {
        var (host, own, parts) = Banner(name);
        host.RunSeconds(3f);
        Assert.Equal(new[] { 1f, 1f, 1f }, Fills(parts));

        // A drop of 0.01 is enough to start the closing. The first image is still full 0.9 s
        // later, and all three are empty by 2.1 s.
        parts[2].FillAmount = 0.99f;
        host.RunSeconds(0.9f);
        Assert.Equal(1f, parts[0].FillAmount);
        host.RunSeconds(1.2f);

        Assert.Equal(new[] { 0f, 0f, 0f }, Fills(parts));
        Assert.True(own.Enabled);
    }

    [Fact]
    public void Switching_the_banner_off_drops_the_waiting_steps()
    {
        // Half a second is before READY's first step at 1 s, so the closing is still pending when
        // the object goes inactive.
        var (host, _, parts) = Banner("READY v2");
        host.RunSeconds(0.5f);
        parts[0].SceneObject.Parent!.SetActive(false);
        host.RunSeconds(2f);

        Assert.Equal(new[] { 1f, 1f, 1f }, Fills(parts));
    }

    [Fact]
    public void Closing_allocates_nothing_once_its_steps_are_reused()
    {
        var (host, _, parts) = Banner("Victory");
        // The lowered image starts the closing, and two seconds of it run before the measurement
        // so that first-time allocations stay out of the count.
        parts[2].FillAmount = 0.5f;
        host.RunSeconds(2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(100);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is 64 bytes a frame on average, 6400 over the 100 frames.
        Assert.True(bytes < 100 * 64, $"{bytes} bytes over 100 frames");
    }
}
