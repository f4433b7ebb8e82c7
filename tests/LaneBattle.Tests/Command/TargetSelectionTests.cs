/*
 * Checks which target a drag ends up commanding, and what the drag line, lock marker and
 * diagnostic text show on the way. Each test builds its own DragFixture, adds units, lets them
 * settle, then plays one touch as Press, Move, Hold and Release. The detector's two picks are the
 * heart of it: SelectTarget follows what is under the finger now, while FinalSelectTarget outlives
 * the moment of leaving an enemy for a short while, so that a slightly late release still counts.
 */
using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Tests.Command;

public sealed class TargetSelectionTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Theory]
    [InlineData(3, true)]
    [InlineData(12, false)]
    public void A_release_shortly_after_the_finger_left_an_enemy_still_commands_it(int framesAfterLeaving, bool commands)
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(1200f);
        var enemy = f.AddEnemy(600f);
        f.Settle();
        // Far enough from the enemy that the finger is truly off it, as the null SelectTarget
        // below confirms.
        var ground = DragFixture.At(enemy) + new Vector2(0f, 500f);

        f.Press(DragFixture.Body(pc));
        f.Move(DragFixture.Body(enemy));
        f.Hold(DragFixture.Body(enemy), 5);
        f.Move(ground);
        Assert.Null(f.Detect.SelectTarget);
        Assert.Same(enemy.SceneObject, f.Detect.FinalSelectTarget);
        // The Move onto the ground is already the first frame away, so the hold is one shorter: 3
        // gives a hold of 2, 12 a hold of 11.
        f.Hold(ground, framesAfterLeaving - 1);
        f.Release(ground);

        if (commands) Assert.Same(enemy.SceneObject, pc.GetTarget());
        else Assert.Null(pc.GetTarget());
    }

    [Fact]
    public void Sliding_from_enemy_A_onto_B_empties_the_final_pick_a_tenth_of_a_second_after_leaving_A()
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(1300f);
        var a = f.AddEnemy(600f);
        var b = f.AddEnemy(700f);
        f.Settle();

        f.Press(DragFixture.Body(pc));
        f.Move(DragFixture.Body(a));
        f.Move(DragFixture.Body(b));
        Assert.Same(b.SceneObject, f.Detect.SelectTarget);
        Assert.Same(b.SceneObject, f.Detect.FinalSelectTarget);

        // Leaving A started the countdown, and it runs on although the finger now rests on B: the
        // final pick is still there after five held frames and gone after seven.
        f.Hold(DragFixture.Body(b), 5);
        Assert.Same(b.SceneObject, f.Detect.FinalSelectTarget);
        f.Hold(DragFixture.Body(b), 2);
        Assert.Null(f.Detect.FinalSelectTarget);
        Assert.Same(b.SceneObject, f.Detect.SelectTarget);
        // The line's colour goes with SelectTarget, so it stays red after the final pick has
        // emptied.
        Assert.Equal(Red, f.LineImage.Color);

        // Lifting the finger off B is also leaving it, which makes B the final pick again: the release commands B.
        f.Release(DragFixture.Body(b));
        Assert.Same(b.SceneObject, pc.GetTarget());
    }

    [Fact]
    public void The_lock_marker_turns_red_over_an_enemy_only_during_a_drag_and_clears_when_the_finger_leaves()
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(1200f);
        var enemy = f.AddEnemy(600f);
        f.Settle();
        var ground = new Vector2(900f, 700f);

        // A finger over an enemy with no unit dragged: recorded, marker untouched.
        f.Press(DragFixture.Body(enemy));
        Assert.Same(enemy.SceneObject, f.Detect.SelectTarget);
        Assert.Equal(Color.Clear, f.LockMarker.Color);
        f.Release(DragFixture.Body(enemy));
        f.Units.Frames(10);

        f.Press(DragFixture.Body(pc));
        f.Move(DragFixture.Body(enemy));
        Assert.Equal(Red, f.LockMarker.Color);
        f.Move(ground);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), f.LockMarker.Color);
        f.Release(ground);
    }

    [Fact]
    public void The_diagnostic_text_shows_the_touch_point_and_the_drag_distance_but_stands_still_while_an_enemy_is_picked()
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(1200f);
        var enemy = f.AddEnemy(600f);
        f.Settle();
        var unit = DragFixture.At(pc);

        f.Press(DragFixture.Body(pc));
        // The offset (-300, 400) is a 3-4-5 triangle, so the drag distance in the text is exactly
        // 500.
        var finger = unit + new Vector2(-300f, 400f);
        f.Move(finger);
        f.Hold(finger);
        Assert.Equal($"({finger.X:F1}, {finger.Y:F1})\nV2 Dist: 500", f.DiagnosticText.Value);

        f.Move(DragFixture.Body(enemy));
        f.Hold(DragFixture.Body(enemy), 3);
        // The finger has moved onto the enemy, yet the text must still hold the ground point and
        // its distance.
        Assert.Equal($"({finger.X:F1}, {finger.Y:F1})\nV2 Dist: 500", f.DiagnosticText.Value);
        f.Release(DragFixture.Body(enemy));
    }

    [Fact]
    public void A_commanded_base_is_a_target_like_an_enemy_unit()
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(900f);
        f.Settle();
        var towner = f.Units.Battle.EnemyBase.SceneObject;
        var tc = towner.AddComponent<LaneBattle.Command.TownerController>();

        f.Press(DragFixture.Body(pc));
        // Called by hand after the press, so the base becomes the target while the unit's drag is
        // under way.
        tc.SetTargetToTouchPoint();
        f.Move(new Vector2(300f, 500f));
        Assert.Equal(Red, f.LineImage.Color);
        // The finger is at (300, 500), away from the base, so only the snap can bring the touch
        // point there.
        Assert.True(Vector2.Distance(DragFixture.At(towner), DragFixture.At(f.Detect)) < 0.01f, "the touch point snaps onto the base");
        f.Release(new Vector2(300f, 500f));
        Assert.Same(towner, pc.GetTarget());
    }
}
