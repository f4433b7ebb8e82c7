/*
 * Checks the engine clock, the seeded random source, the Euler angle conversion and the way a
 * half-turned parent carries its child. The clock and transform tests each build their own
 * HeadlessHost; the clock moves when host.Step is called. The random and angle tests call
 * GameRandom and EulerAngles directly, without a host.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

public class TimeAndRandomTests
{
    [Theory]
    [InlineData(0.02f, 1f, 0.02f)]
    [InlineData(0.02f, 2f, 0.04f)]
    [InlineData(0.02f, 0f, 0f)]
    [InlineData(2f, 1f, 1f / 3f)] // a stall counts as at most a third of a second
    public void Delta_is_real_time_times_scale_with_a_cap(float real, float scale, float expected)
    {
        var host = new HeadlessHost();
        host.Engine.Time.TimeScale = scale;
        host.Step(real);
        Assert.Equal(expected, host.Engine.Time.DeltaTime, 5);
        // The unscaled delta takes the cap but not the scale: at 0.02 s and scale 2 it stays 0.02
        // while DeltaTime is 0.04.
        Assert.Equal(Math.Min(real, 1f / 3f), host.Engine.Time.UnscaledDeltaTime, 5);
        Assert.Equal(expected, host.Engine.Time.GameTime, 5);
        Assert.Equal(1, host.Engine.Time.FrameCount);
    }

    [Theory]
    [InlineData(143, -120, -119, 143)]
    [InlineData(-120, 143, -120, 142)]
    [InlineData(0, 3, 0, 2)]
    [InlineData(5, 5, 5, 5)]
    public void Range_includes_the_first_bound_and_excludes_the_second_in_either_order(int first, int second, int min, int max)
    {
        var random = new GameRandom(7);
        // Starting from the opposite extremes makes the first draw replace both. The widest case
        // has 263 possible values, so 20000 draws from a fixed seed reach both ends.
        int seenMin = int.MaxValue, seenMax = int.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            int v = random.Range(first, second);
            seenMin = Math.Min(seenMin, v);
            seenMax = Math.Max(seenMax, v);
        }
        Assert.Equal(min, seenMin);
        Assert.Equal(max, seenMax);
    }

    [Fact]
    public void The_same_seed_replays_the_same_numbers()
    {
        var a = new GameRandom(99);
        var b = new GameRandom(99);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(-1000, 1000), b.Range(-1000, 1000));
    }

    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 0f, 270f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Angles are compared one by one, so 270 must come back as 270 and not as the equal turn
        // of -90.
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(x, y, z)));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void A_half_turn_about_y_mirrors_children_like_a_negative_x_scale()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var turned = scene.CreateObject("Turned");
        turned.LocalEulerAngles = new Vector3(0, 180, 0);
        var child = scene.CreateObject("Child", turned);
        child.LocalPosition = new Vector3(10, 5, 0);
        Assert.Equal(-10f, child.Position.X, 4);
        Assert.Equal(5f, child.Position.Y, 4);
        // Translate moves along the object's own axes: after the half turn its +x points to world
        // -x, so the object ends at -1.
        turned.Translate(new Vector3(1, 0, 0));
        Assert.Equal(-1f, turned.Position.X, 4);
    }
}
