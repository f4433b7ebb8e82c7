using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Command;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

public abstract partial class BaseCharacter
{
    private const float SamePointDistanceSquared = 1e-10f;

    public void Walk()
    {
        if (_auto) AutoMove();
        else MoveToTarget();

        if (_dist > 0f || _auto)
        {
            if (IsAt(_LastPos)) Arrive();
        }
        else if (!_Anim!.GetBool(IdleParam))
        {
            Arrive();
        }
    }

    private void Arrive()
    {
        _arriveEndPos = true;
        _Anim!.SetBool(WalkParam, false);
        _Anim.SetBool(IdleParam, true);
        _state = State.IDLE;
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug($"{Name} arrived at {LocalPoint()}");
    }

    public void AutoMove()
    {
        var anim = _Anim!;
        if (!anim.GetBool(WalkParam))
        {
            anim.SetBool(WalkParam, true);
            anim.SetBool(IdleParam, false);
            _state = State.WALK;
        }
        float step = _speed * 50f * Clock.DeltaTime * Session.GameSpeed;
        // Along the unit's own rotated x axis; Translate ignores the mirroring scale.
        SceneObject.Translate(new Vector3(characterType == CharacterType.ENEMY ? step : -step, 0f, 0f));
    }

    public void AutoMove(bool auto)
    {
        _auto = auto;
        _arriveEndPos = false;
    }

    public void MoveToTarget()
    {
        if (characterType != CharacterType.PLAYER)
        {
            _auto = true;
            AutoMove();
            return;
        }

        float step = _speed * 100f * Clock.DeltaTime * Session.GameSpeed;
        var commanded = PlayerControl().GetTarget();
        if (commanded.Exists())
        {
            var goal = LocalPointOf(commanded!);
            // Measured before the list is searched, so a unit with nothing in sight still knows it has a way to go.
            _dist = Vector2.Distance(LocalPoint(), goal);
            for (int i = 0; i < _TargetList.Count; i++)
            {
                if (_TargetList[i] == commanded)
                {
                    _arriveEndPos = true;
                    _Target = commanded;
                    _dist = 0f;
                }
                else
                {
                    _dist = Vector2.Distance(LocalPoint(), goal);
                }
            }
            if (!_Target.Exists()) MoveLocalToward(goal, step);
            return;
        }

        if (_LastPos.LengthSquared() < SamePointDistanceSquared)
        {
            _auto = true;
            return;
        }
        _dist = Vector2.Distance(LocalPoint(), _LastPos);
        MoveLocalToward(_LastPos, step);
    }

    public void SetLastPos(Vector2 pos) => _LastPos = pos;

    public void SetDist(float dist) => _dist = dist;

    public void Flip()
    {
        var s = SceneObject.LocalScale;
        if ((right && s.X <= 0f) || (!right && s.X > 0f))
        {
            var mirrored = new Vector3(-s.X, s.Y, s.Z);
            SceneObject.LocalScale = mirrored;
            _healthText!.SceneObject.LocalScale = mirrored;
            WakeBar();
        }
    }

    /// <summary>Faces the unit by a drag direction in degrees, clockwise from straight up.</summary>
    public void CheckFlip(float angle)
    {
        right = angle <= 180f;
        Flip();
    }

    private void CalDirect()
    {
        if (!_Target.Exists()) return;
        right = SceneObject.LocalPosition.X - _Target!.LocalPosition.X <= 0f;
        Flip();
    }

    public void Knockup()
    {
        // A wall-builder's strike calls this on a unit that may have no unit target: then only the caster recoils.
        var target = _Target.Exists() ? UnitOf(_Target!) : null;
        if (target.Exists())
        {
            target!._knockup = true;
            target._kNum = right ? -3f : 3f;
            target.PushKnockup();
        }
        _knockup = true;
        _kNum = 1.5f;
        PushKnockup();
    }

    public void SetKnockup(bool on, float power)
    {
        _knockup = on;
        _kNum = power * 1.5f;
        PushKnockup();
    }

    // Takes the knock-up's physics steps off the unit, so that a unit nobody knocks up sits out the physics steps.
    private KnockupPush? _push;

    private void FindKnockupPush()
    {
        // A unit built without a template gets one here.
        _push = GetComponent<KnockupPush>() ?? SceneObject.AddComponent<KnockupPush>();
        _push.Wire(this, _rb2D);
    }

    // From the next physics step on, until the knock-up is over. The push runs the knock-up on its own copy.
    private void PushKnockup()
    {
        if (_push is null) return;
        _push.Take(_knockup, _kNum, _kPower);
        if (!_push.Enabled) _push.Enabled = true;
    }

    // The push waits while the unit does not run; a copy that comes back may bring another knock-up.
    protected override void OnEnabled()
    {
        if (_push is null) return;
        _push.UnitSwitched(true);
        _push.Take(_knockup, _kNum, _kPower);
    }

    protected override void OnDisabled() => _push?.UnitSwitched(false);

    private void SetTimeScale(float scale) => Time.TimeScale = scale;

    private void Jump() => Log.Info("Jump");

    private void Breserk() => Log.Info("Breserk");

    private void FlyDamage() => Log.Info("FlyDamage");

    private Vector2 LocalPoint()
    {
        var p = SceneObject.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 LocalPointOf(SceneObject obj)
    {
        var p = obj.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private bool IsAt(Vector2 point) => Vector2.DistanceSquared(LocalPoint(), point) < SamePointDistanceSquared;

    private void MoveLocalToward(Vector2 goal, float step)
    {
        var here = LocalPoint();
        var delta = goal - here;
        float distance = delta.Length();
        var next = distance <= step || distance == 0f ? goal : here + delta / distance * step;
        SceneObject.LocalPosition = new Vector3(next.X, next.Y, SceneObject.LocalPosition.Z);
    }
}
