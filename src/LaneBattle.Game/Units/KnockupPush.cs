using System.Numerics;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Units;

/// <summary>
/// Runs its unit's knock-up in the physics steps, and only while there is one: switched off the rest of the time,
/// so a crowd that nobody knocks up adds nothing to a physics step. Every unit template carries one, switched on,
/// so its first step clears whatever the template set; the unit switches it on again whenever a knock-up is set.
/// </summary>
public sealed class KnockupPush : Behaviour
{
    internal BaseCharacter? Unit;
    // The body, the clock and the game speed's owner, kept here: in a big fight half the units are being knocked
    // up, and reaching these through the unit would read two more of its cache lines in every step of each.
    private Rigidbody2D? _body;
    private Time? _clock;
    private GameSession? _session;

    internal void Wire(BaseCharacter unit, Rigidbody2D? body)
    {
        Unit = unit;
        _body = body;
    }

    protected override void OnPhysicsStep()
    {
        var unit = Unit;
        // The unit's own step would not run while the unit is switched off: the knock-up waits for it.
        if (!unit.Exists() || !unit!.IsActiveAndEnabled) return;
        var clock = _clock ??= Time;
        var session = _session ??= GameSession.Of(Engine);
        if (!unit.StepKnockup(clock.DeltaTime, session.GameSpeed))
        {
            Enabled = false;
            return;
        }
        // The unrotated axis points to larger x whatever the mirroring, so take it from the rotation alone.
        var axis = Vector3.Transform(Vector3.UnitX, SceneObject.Rotation);
        _body!.AddImpulse(new Vector2(axis.X, axis.Y) * (100f * -unit._kPower));
    }
}
