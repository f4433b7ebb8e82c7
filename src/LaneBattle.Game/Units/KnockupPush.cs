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
/// <remarks>
/// In a big fight about half the units are being knocked up at any time, and a step that reached into its unit for
/// the knock-up, the unit's switch, the body and the clock read five cache lines apart from the push. The push keeps
/// its own copy of all of them instead: the unit hands over its knock-up whenever it sets one and tells the push
/// when it is switched on or off; each step writes the spent knock-up back to the unit, which never waits for it.
/// </remarks>
public sealed class KnockupPush : Behaviour
{
    internal BaseCharacter? Unit;
    // The pushes that ran a few turns after this one in the last physics step (see PushPassAhead).
    internal KnockupPush? _farAhead;
    internal KnockupPush? _nearAhead;
    private PushPassAhead? _passAhead;
    private Rigidbody2D? _body;
    private Time? _clock;
    private GameSession? _session;
    // Whether the unit takes its own steps (it exists, is switched on, on an active object): the knock-up waits
    // while it does not, as the unit's own step would.
    private bool _unitRuns;
    private bool _knockup;
    private float _kNum;
    private float _kPower;

    internal void Wire(BaseCharacter unit, Rigidbody2D? body)
    {
        Unit = unit;
        _body = body;
        UnitSwitched(unit.IsActiveAndEnabled);
        Take(unit._knockup, unit._kNum, unit._kPower);
    }

    /// <summary>The unit's knock-up as it stands now.</summary>
    internal void Take(bool knockup, float kNum, float kPower)
    {
        _knockup = knockup;
        _kNum = kNum;
        _kPower = kPower;
    }

    internal void UnitSwitched(bool runs) => _unitRuns = runs;

    protected override void OnPhysicsStep()
    {
        FetchAhead();
        if (!_unitRuns) return;
        var unit = Unit!;
        if (_knockup && _kNum > 0f)
        {
            var clock = _clock ??= Time;
            var session = _session ??= GameSession.Of(Engine);
            _kNum -= _kPower * clock.DeltaTime * session.GameSpeed;
            unit._kNum = _kNum;
            // The unrotated axis points to larger x whatever the mirroring, so take it from the rotation alone.
            var axis = Vector3.Transform(Vector3.UnitX, SceneObject.Rotation);
            _body!.AddImpulse(new Vector2(axis.X, axis.Y) * (100f * -_kPower));
            return;
        }
        _kNum = 0f;
        _knockup = false;
        unit._kNum = 0f;
        unit._knockup = false;
        Enabled = false;
    }

    // Far ahead the push itself; nearer, the body it pushes and the object whose rotation it reads.
    private void FetchAhead()
    {
        var pass = _passAhead ??= Engine.Service<PushPassAhead>();
        pass.Ran(this);
        Prefetch.FirstBytes(_farAhead, 0x70);
        var near = _nearAhead;
        if (near is null) return;
        Prefetch.FirstBytes(near._body, 0x60);
        Prefetch.ObjectOf(near, 0xB0);
    }
}
