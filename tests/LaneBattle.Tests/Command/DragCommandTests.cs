/*
 * Checks drag orders in a small battle built by DragFixture, from the press on a unit to the walk
 * or attack that follows. Each test adds its units, calls Settle so that their opening walk is
 * over, and only then touches them. Every press, move, hold and release runs one frame, so
 * selection, line and facing can be checked right after a touch, while walking and fighting need
 * extra frames. Points are design coordinates, which equal local positions because the battle area
 * sits at the origin.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Tests.Command;

public sealed class DragCommandTests
{
    private static readonly Color Blue = Color.FromBytes(35, 40, 191, 255);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Theory]
    [InlineData(-100f, false)]
    [InlineData(100f, true)]
    public void A_release_over_open_ground_faces_the_unit_that_way_walks_it_there_and_stops_it_idle(float dx, bool facesRight)
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(900f);
        f.Settle();
        var unit = pc.BC!;
        var start = DragFixture.At(unit);
        // The press is at the body, 60 above the feet, but the release is at foot height, so the
        // finger path slopes while the unit's own way is level.
        var goal = start + new Vector2(dx, 0f);

        f.Drag(DragFixture.Body(unit), goal);
        // Checked before any further frame runs, so the turn must come with the release and not
        // with the first step.
        Assert.Equal(facesRight, unit.right);
        Assert.Equal(facesRight, unit.SceneObject.LocalScale.X > 0f);
        Assert.Equal(goal, unit._LastPos);
        Assert.False(pc.nowSelected);
        Assert.Null(pc.GetTarget());

        f.Units.Frames(5);
        Assert.Equal(BaseCharacter.State.WALK, unit.CurrentState);
        Assert.Equal(MathF.Sign(dx), MathF.Sign(DragFixture.At(unit).X - start.X));
        f.Units.Frames(90);
        // Compared without tolerance: the unit has to end exactly on the goal, not merely near it.
        Assert.Equal(goal, DragFixture.At(unit));
        Assert.Equal(BaseCharacter.State.IDLE, unit.CurrentState);
    }

    [Fact]
    public void A_release_over_an_enemy_commands_it_and_the_unit_walks_to_it_then_attacks_it_once_it_detects_it()
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(1200f);
        var enemy = f.AddEnemy(500f);
        f.Settle();
        var unit = pc.BC!;

        f.Drag(DragFixture.Body(unit), DragFixture.Body(enemy));
        Assert.Same(enemy.SceneObject, pc.GetTarget());
        // The commanded enemy and the unit's fighting target are separate: the order is in place
        // at once, while the target stays empty until the enemy is detected.
        Assert.Null(unit.Target);

        f.Units.Frames(20);
        Assert.Equal(BaseCharacter.State.WALK, unit.CurrentState);
        Assert.True(DragFixture.At(unit).X < 1150f, "the unit walks toward the enemy");
        // Shows that the unit is walking on the order alone, since the enemy is still outside its
        // detection.
        Assert.DoesNotContain(enemy.SceneObject, unit.TargetList);

        Assert.True(f.Units.Battle.Host.RunUntil(() => unit.Target == enemy.SceneObject, 600), "the unit never took the enemy as its target");
        Assert.Contains(enemy.SceneObject, unit.TargetList);
        f.Units.Frames(150);
        Assert.Equal(BaseCharacter.State.ATTACK, unit.CurrentState);
        // 100 is the health the fixture gives an enemy by default, so anything lower means a hit.
        Assert.True(enemy.Health < 100, $"the enemy was not hit: health {enemy.Health}");
    }

    /// <summary>
    /// The expected value is the arctangent of dx over dy in degrees, brought into 0 to 360. For
    /// (-100, 100) that is -45, hence 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, 90f)]
    [InlineData(0f, -100f, 180f)]
    [InlineData(-100f, 0f, 270f)]
    [InlineData(100f, 100f, 45f)]
    [InlineData(-100f, 100f, 315f)]
    public void The_drag_angle_counts_clockwise_from_straight_up(float dx, float dy, float expected)
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(900f, 300f);
        f.Settle();
        var body = DragFixture.Body(pc);

        f.Press(body);
        // The offset starts at the unit's own position, not at the body point that was pressed;
        // measuring from the body would give other angles.
        f.Move(DragFixture.At(pc) + new Vector2(dx, dy));
        Assert.Equal(expected, pc.angle);
    }

    [Fact]
    public void While_dragging_the_line_runs_blue_from_the_unit_to_the_finger_and_snaps_red_onto_an_enemy_under_it()
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(1200f);
        var enemy = f.AddEnemy(700f);
        f.Settle();
        var unit = DragFixture.At(pc);

        f.Press(DragFixture.Body(pc));
        // Offsets of 150 and 200 form a 3-4-5 triangle, so the line must be exactly 250 long.
        var finger = unit + new Vector2(-150f, 200f);
        f.Move(finger);
        Assert.Equal(Blue, f.LineImage.Color);
        Assert.Equal(unit, DragFixture.At(f.Line));
        Assert.Equal(new Vector2(250f, 15f), f.Line.SizeDelta);
        AssertFarEnd(f, finger);

        // The finger is at the enemy's body, yet the line's end and the touch point are expected
        // at the enemy's own position, 60 lower. That difference tells snapping from mere
        // following.
        f.Move(DragFixture.Body(enemy));
        Assert.Equal(Red, f.LineImage.Color);
        Assert.Equal(DragFixture.At(enemy), DragFixture.At(f.Detect));
        Assert.Equal(Vector2.Distance(unit, DragFixture.At(enemy)), f.Line.SizeDelta.X, 3);
        AssertFarEnd(f, DragFixture.At(enemy));

        // Leaving the enemy must undo the lock, so the line turns blue and follows the finger
        // again.
        f.Move(finger);
        Assert.Equal(Blue, f.LineImage.Color);
        AssertFarEnd(f, finger);

        f.Release(finger);
        Assert.Equal(Vector2.Zero, f.Line.SizeDelta);
    }

    [Fact]
    public void The_detection_range_shows_from_the_press_until_the_release()
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(900f);
        f.Settle();
        var range = pc.SceneObject.Find("TargetDetectArea")!.GetComponent<Platform.Ui.Image>()!;
        var body = DragFixture.Body(pc);

        Assert.False(range.Enabled);
        f.Press(body);
        Assert.True(range.Enabled);
        f.Move(body + new Vector2(-200f, 0f));
        // Ten frames without movement show that the range does not depend on the finger moving.
        f.Hold(body + new Vector2(-200f, 0f), 10);
        Assert.True(range.Enabled);
        f.Release(body + new Vector2(-200f, 0f));
        Assert.False(range.Enabled);
    }

    [Fact]
    public void Only_the_pressed_unit_is_dragged_and_a_press_on_open_ground_selects_none()
    {
        var f = new DragFixture();
        var dragged = f.AddPlayer(900f);
        var other = f.AddPlayer(1300f);
        f.Settle();
        var otherStart = DragFixture.At(other);

        // Starts and ends far above both units, so it touches neither of them.
        f.Drag(new Vector2(600f, 700f), new Vector2(500f, 700f));
        Assert.False(dragged.nowSelected || other.nowSelected);
        Assert.Null(f.Detect.SelectUnit);

        var goal = DragFixture.At(dragged) + new Vector2(-100f, 50f);
        f.Press(DragFixture.Body(dragged));
        Assert.True(dragged.nowSelected);
        Assert.Same(dragged.SceneObject, f.Detect.SelectUnit);
        Assert.False(other.nowSelected);
        f.Move(goal);
        f.Release(goal);
        Assert.Null(f.Detect.SelectUnit);

        f.Units.Frames(90);
        Assert.Equal(goal, DragFixture.At(dragged));
        // The second unit must not have moved at all, hence the exact comparison.
        Assert.Equal(otherStart, DragFixture.At(other));
    }

    [Fact]
    public void A_later_release_over_open_ground_drops_the_commanded_enemy()
    {
        var f = new DragFixture();
        var pc = f.AddPlayer(1400f);
        var enemy = f.AddEnemy(400f);
        f.Settle();
        f.Drag(DragFixture.Body(pc), DragFixture.Body(enemy));
        Assert.Same(enemy.SceneObject, pc.GetTarget());
        f.Units.Frames(10);

        // Taken while the unit is walking towards the enemy, and lying on the side away from it.
        // Ending there shows that the old order no longer pulls the unit.
        var goal = DragFixture.At(pc) + new Vector2(100f, 0f);
        f.Drag(DragFixture.Body(pc), goal);
        Assert.Null(pc.GetTarget());
        f.Units.Frames(120);
        Assert.Equal(goal, DragFixture.At(pc));
        Assert.Equal(BaseCharacter.State.IDLE, pc.BC!.CurrentState);
    }

    // The line sits on the unit with its pivot at its right end and turns so that its x axis points at the unit,
    // so its left end is where the finger (or the locked enemy) is.
    private static void AssertFarEnd(DragFixture f, Vector2 expected)
    {
        var rect = f.Line.Rect;
        var end = Vector3.Transform(new Vector3(rect.XMin, 0f, 0f), f.Line.SceneObject.LocalToWorld);
        Assert.Equal(expected.X, end.X, 1);
        Assert.Equal(expected.Y, end.Y, 1);
    }
}
