/*
 * Checks how Rigidbody2D turns impulses, forces and velocity into movement of its scene object,
 * and how that movement depends on body type, game time and positions set by code. Each test sets
 * up a body in its own HeadlessHost and then advances it by Step or Frames. Velocity can be read
 * right after an impulse, while forces and movement take effect in the step.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void An_impulse_on_a_damped_body_moves_it_and_the_object_follows_until_it_comes_to_rest()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var unit = scene.CreateObject("Unit");
        unit.LocalPosition = new Vector3(0f, 7f, 3f);
        var body = unit.AddComponent<Rigidbody2D>();
        body.Mass = 2f;
        body.LinearDamping = 1f;

        body.AddImpulse(new Vector2(-10f, 0f));
        // An impulse changes the velocity at once, before any step: -10 / mass 2 = -5.
        Assert.Equal(-5f, body.Velocity.X, 4);

        host.Step(0.02f);
        // v = -5 / (1 + 0.02), then the object moves by v · 0.02.
        Assert.Equal(-5f / 1.02f, body.Velocity.X, 4);
        Assert.Equal(-0.1f / 1.02f, unit.Position.X, 4);

        // 40 seconds of game time; each step divides the velocity by 1.02, so what is left is far
        // below the limit checked at the end.
        for (int i = 0; i < 2000; i++) host.Step(0.02f);
        // The damped series sums to impulse ÷ (mass · damping) = 5 units.
        Assert.Equal(-5f, unit.Position.X, 2);
        // Compared without a tolerance: a push along x must leave y and z exactly as they were.
        Assert.Equal(7f, unit.Position.Y);
        Assert.Equal(3f, unit.Position.Z);
        Assert.True(MathF.Abs(body.Velocity.X) < 1e-3f);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0f, 0f)]
    public void A_body_advances_with_game_time_and_stops_at_time_scale_zero(float timeScale, float expectedX)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var body = scene.CreateObject("Unit").AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(10f, 0f);
        host.Engine.Time.TimeScale = timeScale;

        host.Frames(60); // one real second

        Assert.Equal(expectedX, body.SceneObject.Position.X, 1);
        Assert.Equal(new Vector2(10f, 0f), body.Velocity); // kept, also while stopped
        host.Engine.Time.TimeScale = 1f;
        // Six frames are 0.1 s, or one unit at speed 10; the limit of 0.9 leaves room for
        // rounding.
        host.Frames(6);
        Assert.True(body.SceneObject.Position.X > expectedX + 0.9f, "moves on once time runs again");
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, 4f, 4f)]
    [InlineData(RigidbodyType2D.Kinematic, 1f, 1f)]
    [InlineData(RigidbodyType2D.Static, 1f, 0f)]
    public void Impulses_move_only_dynamic_bodies_and_static_ones_never_move(RigidbodyType2D type, float velocityX, float movedX)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var body = scene.CreateObject("Unit").AddComponent<Rigidbody2D>();
        // The type is set first because it decides whether the impulse and force below count.
        body.BodyType = type;
        body.Velocity = new Vector2(1f, 0f);
        // On the dynamic body, with mass 1, this gives 1 + 3 = 4; the other types keep their
        // velocity of 1.
        body.AddImpulse(new Vector2(3f, 0f));
        body.AddForce(new Vector2(50f, 0f)); // over one step: +1 for a dynamic body

        host.Step(0.02f);

        // The force acts during the step: 50 · 0.02 = 1, so the dynamic body ends at 5 and moves 5
        // · 0.02 = 0.1.
        if (type == RigidbodyType2D.Dynamic) velocityX += 1f;
        Assert.Equal(velocityX, body.Velocity.X, 4);
        // movedX serves only to mark the type that must stay put: the static body keeps a velocity
        // of 1 and still does not move.
        Assert.Equal(movedX == 0f ? 0f : velocityX * 0.02f, body.SceneObject.Position.X, 4);
    }

    [Fact]
    public void A_body_moved_by_code_goes_on_from_there_and_carries_its_collider_into_an_area()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.NewScene("T");
        var journal = new List<string>();
        var area = scene.CreateObject("Area");
        area.LocalPosition = new Vector3(50f, 0f, 0f);
        var shape = area.AddComponent<BoxCollider2D>();
        shape.Size = new Vector2(10f, 10f);
        shape.IsTrigger = true;
        var recorder = area.AddComponent<TriggerRecorder>();
        recorder.Journal = journal;
        recorder.Label = "area";

        var unit = scene.CreateObject("Unit");
        unit.AddComponent<CircleCollider2D>().Radius = 1f;
        var body = unit.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(50f, 0f); // one unit per step
        // This step runs the body once from its old place, so the jump below has to replace a
        // position the body has already worked with.
        host.Step(0.02f);

        unit.LocalPosition = new Vector3(40f, 0f, 0f); // teleported by code
        for (int i = 0; i < 3; i++) host.Step(0.02f);
        // 40 plus three steps of one unit; a body going on from its own earlier position would be
        // near 4.
        Assert.Equal(43f, unit.Position.X, 3);
        Assert.Empty(journal); // its edge is at 44, the area's at 45
        host.Step(0.02f);
        // After the first of these steps the circle's edge is at 45 and just touches the area;
        // after the second it is at 46, inside it. One enter is expected in all.
        host.Step(0.02f);
        Assert.Equal(["area+Unit"], journal);
    }
}
