using LaneBattle.Platform.Animation;

namespace LaneBattle.Units;

public abstract partial class BaseCharacter
{
    // The unit's own copy of what its animator holds: its switch, its speed and the "Idle", "Walk" and "Atk"
    // values. Nothing but the unit sets them, so reading the copy gives what the animator would answer, and a unit
    // that walks or waits out a cool-down need not reach its animator at all in a frame (in a big battle that was
    // a cache miss per unit per frame). Every write still goes to the animator. The copy is taken from the
    // animator the first time the unit looks, and again if the unit is given another animator.
    private Animator? _copied;
    private bool _animOn;
    private float _animSpeed;
    // False when the controller lacks one of the three values or declares it of another kind: then every read
    // asks the animator, which answers (and warns) as it always has.
    private bool _valuesCopied;
    private bool _idleOn;
    private bool _walkOn;
    private int _atk;

    /// <summary>The unit's copy of its animator's switch, speed and values, once taken (tests hold it against the animator).</summary>
    internal (bool On, float Speed, bool Idle, bool Walk, int Atk)? AnimatorCopy =>
        _copied is null || !_valuesCopied ? null : (_animOn, _animSpeed, _idleOn, _walkOn, _atk);

    private Animator Anim()
    {
        var anim = _Anim!;
        if (!ReferenceEquals(anim, _copied)) Copy(anim);
        return anim;
    }

    private void Copy(Animator anim)
    {
        _copied = anim;
        _animOn = anim.Enabled;
        _animSpeed = anim.Speed;
        var controller = anim.Controller;
        _valuesCopied = controller is not null
            && Declares(controller, IdleParam, AnimatorParameterKind.Bool)
            && Declares(controller, WalkParam, AnimatorParameterKind.Bool)
            && Declares(controller, AtkParam, AnimatorParameterKind.Int);
        if (!_valuesCopied) return;
        _idleOn = anim.GetBool(IdleParam);
        _walkOn = anim.GetBool(WalkParam);
        _atk = anim.GetInteger(AtkParam);
    }

    private static bool Declares(AnimatorController controller, AnimatorParameterId id, AnimatorParameterKind kind)
    {
        int i = controller.ParameterIndex(id);
        return i >= 0 && controller.Parameters[i].Kind == kind;
    }

    private bool AnimOn
    {
        get
        {
            Anim();
            return _animOn;
        }
    }

    private void SwitchAnim(bool on)
    {
        Anim().Enabled = on;
        _animOn = on;
    }

    private void SetAnimSpeed(float speed)
    {
        var anim = Anim();
        if (_animSpeed == speed) return;
        anim.Speed = speed;
        _animSpeed = speed;
    }

    private bool IdleOn()
    {
        var anim = Anim();
        return _valuesCopied ? _idleOn : anim.GetBool(IdleParam);
    }

    private bool WalkOn()
    {
        var anim = Anim();
        return _valuesCopied ? _walkOn : anim.GetBool(WalkParam);
    }

    private int Atk()
    {
        var anim = Anim();
        return _valuesCopied ? _atk : anim.GetInteger(AtkParam);
    }

    private void SetIdle(bool on)
    {
        Anim().SetBool(IdleParam, on);
        _idleOn = on;
    }

    private void SetWalk(bool on)
    {
        Anim().SetBool(WalkParam, on);
        _walkOn = on;
    }

    private void SetAtk(int n)
    {
        Anim().SetInteger(AtkParam, n);
        _atk = n;
    }
}
