/*
 * Checks that an AutoMoveArea moves the battle area while its control is held and leaves it alone
 * after release. The mover sits on a separate object and gets no reference to the area, which
 * carries the tag BattleAreaCanvas.
 */
using System.Numerics;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Presentation;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Presentation;

public sealed class AutoMoveAreaTests
{
    [Theory]
    [InlineData(true, 1f, 100f)]
    [InlineData(false, 1f, -100f)]
    [InlineData(true, -1f, -100f)] // a mirrored area moves along its own axis
    public void Holding_an_edge_control_for_half_a_second_at_speed_2_moves_the_area_100_units(bool right, float mirror, float expected)
    {
        var host = new HeadlessHost { FrameTime = 0.01f };
        var scene = host.Engine.Scenes.NewScene("InBattle");
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var area = scene.CreateObject("BattleAreaCanvas", canvas);
        area.Tag = "BattleAreaCanvas";
        area.AddComponent<RectTransform>();
        // Half a turn about Y points the area's own X axis to the left, so a move to the right
        // lowers its position: +100 becomes -100.
        area.LocalRotation = mirror < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        var mover = scene.CreateObject("Edge").AddComponent<AutoMoveArea>();
        Fields.Set(mover, "_speed", 2f);
        host.Step();
        // Read after the first step, so only movement from the hold is measured.
        float x0 = area.LocalPosition.X;

        mover.StartMove(right);
        host.RunSeconds(0.5f);
        mover.EndMove();
        // Another half second after release would add to the distance if the movement had not
        // stopped.
        host.RunSeconds(0.5f);

        // At 0.01 s a frame the hold lasts about 50 frames of 2 units each, so a tolerance of 0.5
        // still notices one frame too many.
        Assert.Equal(expected, area.LocalPosition.X - x0, 0.5f);
        Assert.True(host.LogSink.Contains("End"));
    }
}
