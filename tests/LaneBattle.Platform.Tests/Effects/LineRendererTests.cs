/*
 * Checks that LineRenderer keeps set points when the count grows, gives new points zero, and
 * applies the object's transform to them once UseWorldSpace is off.
 */
using System.Numerics;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Effects;

public class LineRendererTests
{
    [Fact]
    public void Points_survive_a_growing_count_and_local_points_follow_the_object()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Line");
        obj.LocalPosition = new Vector3(10, 20, 0);
        obj.LocalScale = new Vector3(-2, 1, 1);
        var line = obj.AddComponent<LineRenderer>();

        line.PositionCount = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(0, Vector3.One));
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(5, 1, 0));
        line.PositionCount = 5;
        Assert.Equal(new Vector3(5, 1, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));

        Assert.Equal(new Vector3(5, 1, 0), line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        // Scale comes before translation: x is 5 · -2 + 10 = 0 and y is 1 · 1 + 20 = 21.
        Assert.Equal(new Vector3(0, 21, 0), line.GetWorldPosition(1));
    }
}
