using LaneBattle.Battle;
using LaneBattle.Command;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Units;

public abstract partial class BaseCharacter
{
    // One delegate for every attack: the attack cycle schedules it each time.
    private Action? _attackCall;
    // The animator's parameters by id: named once here, set and read every frame.
    private static readonly AnimatorParameterId IdleParam = AnimatorParameterId.Of("Idle");
    private static readonly AnimatorParameterId WalkParam = AnimatorParameterId.Of("Walk");
    private static readonly AnimatorParameterId AtkParam = AnimatorParameterId.Of("Atk");
    private static readonly AnimatorParameterId DeadParam = AnimatorParameterId.Of("Dead");
    // The side the unit's tag names and its controller, found at start: the attack cycle asks for them every frame.
    private bool _taggedPlayer;
    private bool _taggedEnemy;
    private PlayerController? _playerController;
    // A fallen wall's copy is handed out again for a later wall: an enemy that stood at it keeps this remnant of
    // it instead (destroyed, where the wall stood), so it never takes the later wall for the one it met.
    private SceneObject? _fallenWall;

    public virtual void OnChildTriggerEnter2D(Collider2D other)
    {
        ForgetTargetList();
        var o = other.SceneObject;
        string tag = o.Tag;
        if (characterType == CharacterType.PLAYER)
        {
            if (tag == "Enemy")
            {
                _TargetList.Add(o);
                if (_TargetList.Count == 1) CalDirect();
            }
            else if (tag == "EnemyTowner")
            {
                if (_TargetList.Count == 0) _Target = o;
                _TargetList.Add(o);
                if (_Target.Exists()) Face(_Target!);
            }
            return;
        }

        if (tag == "Player")
        {
            if (_TargetList.Count == 0)
            {
                _Target = o;
                _TargetList.Add(o);
                CalDirect();
            }
            else
            {
                if (!_TargetList[0].Exists()) _TargetList[0] = o;
                if (!_Target.Exists()) _Target = _TargetList[0];
                CalDirect();
            }
        }
        else if (tag == "PlayerTowner")
        {
            if (_TargetList.Count == 0) _Target = o;
            _TargetList.Add(o);
            Face(_Target!);
        }
        else if (tag == "WoodWall")
        {
            _TargetList.Add(o);
            _Target = o;
            var anim = _Anim!;
            if (!anim.GetBool(IdleParam))
            {
                anim.SetBool(IdleParam, true);
                anim.SetBool(WalkParam, false);
                anim.SetInteger(AtkParam, 0);
                _state = State.IDLE;
            }
            if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(Name + " stopped at wall " + o.Name);
        }
    }

    public virtual void OnChildTriggerExit2D(Collider2D other)
    {
        ForgetTargetList();
        var o = other.SceneObject;
        string tag = o.Tag;
        KnowSide();
        if (_taggedEnemy)
        {
            if (tag == "Player")
            {
                RemoveTarget(o);
                if (_TargetList.Count == 0)
                {
                    if (_health <= 0) CalDirect();
                    else
                    {
                        right = true;
                        _auto = true;
                        Flip();
                    }
                }
                else
                {
                    if (_TargetList[0] != o) _Target = _TargetList[0];
                    CalDirect();
                }
            }
            else if (tag == "PlayerTowner")
            {
                RemoveTarget(o);
                if (_TargetList.Count == 0)
                {
                    right = true;
                    _auto = true;
                }
                else
                {
                    _Target = _TargetList[0];
                    right = SceneObject.LocalPosition.X - _Target.LocalPosition.X > 0f;
                }
                Flip();
            }
            if (tag == "WoodWall")
            {
                RemoveTarget(o);
                if (!o.Exists() && ReferenceEquals(_Target, o)) _Target = FallenWall(o);
            }
        }
        else if (_taggedPlayer)
        {
            if (tag == "Enemy")
            {
                RemoveTarget(o);
                if (_TargetList.Count == 0) _Target = null;
                else if (hit && !_Target.Exists() && _arriveEndPos)
                {
                    _Target = _TargetList[0];
                    CalDirect();
                }
                _Anim!.SetInteger(AtkParam, 0);
            }
            else if (tag == "EnemyTowner")
            {
                RemoveTarget(o);
                if (_TargetList.Count > 0)
                {
                    if (!_Target.Exists()) _Target = _TargetList[0];
                    right = SceneObject.LocalPosition.X - _Target!.LocalPosition.X > 0f;
                    Flip();
                }
                else if (_Target.Exists())
                {
                    right = true;
                    Flip();
                }
                _Anim!.SetInteger(AtkParam, 0);
            }
        }
    }

    public virtual void CallAttack()
    {
        if (_taggedPlayer && TargetCount() > 0)
        {
            var commanded = PlayerControl().GetTarget();
            bool isCommanded = commanded.Exists();
            // Without a living commanded target no entry can be taken: the list is not read.
            if (isCommanded)
                for (int i = 0; i < _TargetList.Count; i++)
                    if (_TargetList[i] == commanded) _Target = _TargetList[i];
            if (isCommanded && commanded != _Target)
            {
                _Target = null;
                _arriveEndPos = false;
                _state = State.WALK;
                if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("588: " + commanded!.Name);
            }
            if (!isCommanded && !_arriveEndPos)
            {
                _Target = null;
                _state = State.WALK;
            }
        }

        int count = TargetCount();
        if (_taggedEnemy && count > 0 && !ReferenceEquals(_Target, _firstTarget) && !SameObject(_Target, _firstTarget))
            _Target = _firstTarget;

        if (!_Target.Exists() || count == 0)
        {
            _state = State.IDLE;
            return;
        }

        if (UnitTagged(_Target!) && UnitOf(_Target!)!._health <= 0)
        {
            // The target has died: let go of it; the attack below then finds no target.
            _Target = null;
            _LastPos = default;
            _arriveEndPos = true;
            _state = State.IDLE;
        }

        _auto = false;

        int n;
        float cd;
        KnowAttackPlan();
        if (_round3 - 1f <= attackCount) (n, cd) = (3, _cd3);
        else if (_round2 - 1f == attackCount) (n, cd) = (2, _cd2);
        else (n, cd) = (1, _cd1);
        _attNum = n;

        var anim = _Anim!;
        if (myTime >= cd)
        {
            if (anim.GetInteger(AtkParam) > 0) return;
            anim.SetBool(IdleParam, false);
            anim.SetBool(WalkParam, false);
            anim.SetInteger(AtkParam, n);
            nextFire = cd;
            myTime = 0f;
            Schedule(_attackCall ??= Attack, att[n - 1].GetTakeDamageDelayTime());
            return;
        }

        if (anim.GetBool(IdleParam)) return;
        anim.SetBool(IdleParam, true);
        anim.SetBool(WalkParam, false);
        anim.SetInteger(AtkParam, 0);
        _state = State.IDLE;
    }

    public virtual void Attack()
    {
        if (!_Target.Exists()) return;
        attackCount += 1;
        string tag = _Target!.Tag;
        // Walls only stop enemies; the cycle counts the attack and strikes nothing.
        if (!IsUnitTag(tag) && tag != "PlayerTowner" && tag != "EnemyTowner") return;
        var skill = att[_attNum - 1];
        skill.CallTarget(_Target);
        if (skill.GetActivateRound() == attackCount)
        {
            if (IsUnitTag(_Target.Tag)) Knockup();
            attackCount = 0;
        }
    }

    // The rounds and cool-downs of the three skills, read once: the attack cycle compares them every frame, which
    // otherwise reads up to three skill objects per fighting unit per frame. A skill whose cool-down changes tells
    // its unit (SetCD), and a new set of skills is read again.
    private bool _planKnown;
    private float _round2, _round3;
    private float _cd1, _cd2, _cd3;

    internal void ForgetAttackPlan() => _planKnown = false;

    // A unit with fewer than three skills fails here as the attack cycle always has, on the missing one.
    private void KnowAttackPlan()
    {
        if (_planKnown) return;
        var skills = att;
        for (int i = 0; i < skills.Length; i++) skills[i].Unit = this;
        _round2 = skills[1].GetActivateRound();
        _round3 = skills[2].GetActivateRound();
        _cd1 = skills[0].GetCD();
        _cd2 = skills[1].GetCD();
        _cd3 = skills[2].GetCD();
        _planKnown = true;
    }

    private void ReadSide()
    {
        _taggedPlayer = Tag == "Player";
        _taggedEnemy = Tag == "Enemy";
        _sideRead = true;
    }

    // Reports can reach a unit before its start-up: the first one reads the tag then. Units keep their tags.
    private bool _sideRead;

    private void KnowSide()
    {
        if (!_sideRead) ReadSide();
    }

    // The unit component and the tag of the object last asked about: the attack cycle asks for its target's every
    // frame. Objects keep their tags and components (a pooled copy too, when it comes back), and the unit component
    // is never taken off a living unit, so the facts hold without a look at the object's tag or the component's
    // state: a fighting unit reads of its target only whether it still exists and its health.
    private SceneObject? _unitOfObject;
    private BaseCharacter? _unitOf;
    private bool _unitOfTagged;

    // Asked only of an object that exists.
    private BaseCharacter? UnitOf(SceneObject obj)
    {
        Know(obj);
        return _unitOf;
    }

    private bool UnitTagged(SceneObject obj)
    {
        Know(obj);
        return _unitOfTagged;
    }

    private void Know(SceneObject obj)
    {
        if (ReferenceEquals(obj, _unitOfObject)) return;
        _unitOf = obj.GetComponent<BaseCharacter>();
        _unitOfTagged = IsUnitTag(obj.Tag);
        _unitOfObject = obj;
    }

    // Found once: the controller goes only with its unit.
    private protected PlayerController PlayerControl()
    {
        if (_playerController is null) _playerController = GetComponent<PlayerController>();
        return _playerController!;
    }

    // The target list's length and first entry as last read. The list changes in the detection handlers and the
    // start-up; anyone else reaches it through TargetList. Until one of those, the attack cycle of a fighting unit
    // reads them here instead of in the list and its array, two objects apart from the unit.
    private bool _targetListKnown;
    private int _targetCount;
    private SceneObject? _firstTarget;

    private protected void ForgetTargetList() => _targetListKnown = false;

    private int TargetCount()
    {
        if (!_targetListKnown)
        {
            var list = _TargetList;
            _targetCount = list.Count;
            _firstTarget = _targetCount > 0 ? list[0] : null;
            _targetListKnown = true;
        }
        return _targetCount;
    }

    // The first occurrence, found by reference: a look that asks each entry whether it equals o reads every entry
    // of a crowd's list.
    private void RemoveTarget(SceneObject o)
    {
        var list = _TargetList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], o)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private SceneObject FallenWall(SceneObject wall)
    {
        if (_fallenWall is null || _fallenWall.Name != wall.Name) _fallenWall = wall.Remnant();
        else _fallenWall.LocalPosition = wall.LocalPosition;
        return _fallenWall;
    }

    // Faces o with the entry rule: right when o lies at or beyond the unit's x.
    private void Face(SceneObject o)
    {
        right = SceneObject.LocalPosition.X - o.LocalPosition.X <= 0f;
        Flip();
    }

    private static bool IsUnitTag(string tag) => tag == "Player" || tag == "Enemy";

    // Two references name the same target when both are empty (unset or destroyed) or both are the same object.
    private static bool SameObject(SceneObject? a, SceneObject? b) => a.Exists() ? a == b : !b.Exists();
}
