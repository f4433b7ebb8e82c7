/*
 * Checks the camera's mapping between screen pixels and the design space, which is 1080 units high
 * and as wide as the screen's aspect makes it. Points are mapped to the world and back at several
 * resolutions, and movements are checked apart, since they scale without an offset.
 */
using System.Numerics;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Input;

public class CameraTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2248, 1080)]
    [InlineData(1024, 768)]
    public void Screen_corners_map_to_the_design_rectangle_and_back(int width, int height)
    {
        var host = new HeadlessHost();
        host.SetScreen(width, height);
        var camera = host.Engine.Camera;
        // A 1024×768 screen gives 1440 design units of width.
        float designWidth = 1080f * width / height;

        Assert.Equal((float)width / height, camera.Aspect, 5);
        // Pixel y runs down and world y runs up, so pixel row 0 is at 1080. A depth of 10 lands on
        // world z 0, a depth of 15 on z 5.
        AssertNear(new Vector3(0f, 1080f, 0f), camera.ScreenToWorld(0f, 0f, 10f));
        AssertNear(new Vector3(designWidth, 0f, 0f), camera.ScreenToWorld(width, height, 10f));
        AssertNear(new Vector3(designWidth / 2f, 540f, 5f), camera.ScreenToWorld(width / 2f, height / 2f, 15f));

        var random = new Random(width);
        for (int i = 0; i < 20; i++)
        {
            var pixel = new Vector3(random.NextSingle() * width, random.NextSingle() * height, random.NextSingle() * 20f);
            var world = camera.ScreenToWorld(pixel.X, pixel.Y, pixel.Z);
            AssertNear(pixel, camera.WorldToScreen(world));
            AssertNear(pixel, Vector3.Transform(world, camera.WorldToScreenMatrix));
            Assert.Equal(new Vector2(world.X, world.Y), camera.ScreenToWorld(new Vector2(pixel.X, pixel.Y)));
        }
    }

    [Fact]
    public void A_pixel_movement_down_is_a_design_movement_down_scaled_by_the_height()
    {
        var host = new HeadlessHost();
        host.SetScreen(1024, 540);
        // 1080 / 540 = 2 units per pixel, with y negated.
        Assert.Equal(new Vector2(20f, -40f), host.Engine.Camera.ScreenDeltaToWorld(new Vector2(10f, 20f)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
