using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// Moves its object by a velocity at each physics step. No gravity and no solver: colliders never push each
/// other. Each step, a dynamic body applies the accumulated force, damps its velocity as
/// v ← v / (1 + dt · <see cref="LinearDamping"/>), and moves the object by v · dt in world x and y.
/// </summary>
/// <remarks>
/// The body reads its object's position at every step, so code that moves the object moves the body too.
/// At time scale 0 no physics step runs, so the body stops advancing while keeping its velocity.
/// </remarks>
public sealed class Rigidbody2D : Component, ISceneDataCheck
{
    /// <summary>Smallest mass used in the integration, so a zero mass cannot divide by zero.</summary>
    public const float MinimumMass = 1e-4f;

    private Vector2 _force;
    internal int Slot = -1;

    /// <summary>Mass; impulses and forces are divided by it. Must be above 0 in scene data.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping per second (0: none).</summary>
    public float LinearDamping { get; set; }

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Dynamic, kinematic or static.</summary>
    public RigidbodyType2D BodyType { get; set; }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> ÷ mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector2 impulse) => AddForce(impulse, ForceMode2D.Impulse);

    /// <summary>Applies <paramref name="force"/> over the next step, or at once as an impulse (dynamic bodies only).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (BodyType != RigidbodyType2D.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode2D.Impulse) Velocity += force / EffectiveMass;
        else _force += force;
    }

    /// <inheritdoc />
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        if (!(Mass > 0f)) problems.Add(new SceneDataProblem(nameof(Mass), $"a mass above 0, not {Mass}"));
        if (!(LinearDamping >= 0f)) problems.Add(new SceneDataProblem(nameof(LinearDamping), $"a damping of 0 or more, not {LinearDamping}"));
    }

    private float EffectiveMass => Mass > MinimumMass ? Mass : MinimumMass;

    /// <summary>Joins the physics world.</summary>
    protected override void OnEnabled() => Engine.Physics.Register(this);

    /// <summary>Leaves the physics world; pending forces are dropped.</summary>
    protected override void OnDisabled()
    {
        _force = Vector2.Zero;
        Engine.Physics.Unregister(this);
    }

    /// <summary>One step of <paramref name="dt"/> seconds: forces, damping, then the move.</summary>
    internal void Integrate(float dt)
    {
        if (BodyType == RigidbodyType2D.Static) return;
        var v = Velocity;
        if (BodyType == RigidbodyType2D.Dynamic)
        {
            if (_force != Vector2.Zero)
            {
                v += _force * (dt / EffectiveMass);
                _force = Vector2.Zero;
            }
            float damping = LinearDamping > 0f ? LinearDamping : 0f;
            if (damping > 0f) v /= 1f + dt * damping;
            Velocity = v;
        }
        if (v == Vector2.Zero) return;
        var obj = SceneObject;
        var p = obj.Position;
        obj.Position = new Vector3(p.X + v.X * dt, p.Y + v.Y * dt, p.Z);
    }
}
