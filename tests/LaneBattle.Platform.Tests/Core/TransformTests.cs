using System.Numerics;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void Setting_the_position_an_object_has_keeps_its_world_transform_and_a_later_move_reaches_its_children()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("S");
        var parent = scene.CreateObject("P");
        parent.LocalPosition = new Vector3(100f, 50f, 0f);
        var unit = scene.CreateObject("U");
        unit.SetParent(parent, keepWorld: false);
        var child = scene.CreateObject("C");
        child.SetParent(unit, keepWorld: false);
        child.LocalPosition = new Vector3(1f, 2f, 0f);
        unit.LocalPosition = new Vector3(10f, 0f, 0f);
        Assert.Equal(new Vector3(111f, 52f, 0f), child.Position);

        int version = unit.TransformVersion;
        unit.LocalPosition = unit.LocalPosition;
        Assert.Equal(version, unit.TransformVersion);
        Assert.Equal(new Vector3(111f, 52f, 0f), child.Position);

        unit.LocalPosition = new Vector3(20f, 0f, 0f);
        Assert.NotEqual(version, unit.TransformVersion);
        Assert.Equal(new Vector3(121f, 52f, 0f), child.Position);
    }

    // Recorded positions are compared to the bit: a set that took -0 for 0 would change them.
    [Fact]
    public void A_zero_that_changes_sign_is_a_change_of_position()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("S").CreateObject("O");
        obj.LocalPosition = Vector3.Zero;
        _ = obj.Position;
        obj.LocalPosition = new Vector3(-0f, 0f, 0f);
        Assert.True(float.IsNegative(obj.LocalPosition.X));
    }
}
