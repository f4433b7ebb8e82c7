using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>Throws a gas canister from above the caster after a wait; the target plays no part in the throw.</summary>
public sealed class SkillTG : SkillBase
{
    public ObjectTemplate? item;
    // One delegate for every call: an attack schedules it each time.
    [SceneField] internal float _high;
    [SceneField] internal float _speed;
    [SceneField] internal int _hitTime;
    [SceneField] internal float _attackDelayTime;
    [SceneField] internal float _existTime;

    public SkillTG()
    {
        _high = 300f;
        _speed = 2.5f;
    }

    public SkillTG(SceneObject owner)
        : base(owner)
    {
        _high = 300f;
        _speed = 2.5f;
        owner.Engine.Log.Info("SkillTG: " + owner.Name);
    }

    public override void CallTarget(SceneObject target)
    {
        ActAfter(_waitTime);
    }

    public override void CallUnit(BaseCharacter target)
    {
        ActAfter(1.5f);
    }

    public override void CallTowner(Towner target)
    {
        ActAfter(1.5f);
    }

    protected override ObjectTemplate? LeftObject => item;

    protected override float LeftObjectLifetime => _existTime;

    protected override void Act() => BuildWall();

    /// <summary>The throw: a canister 100 units above the caster, flying the way the caster faces.</summary>
    public void BuildWall()
    {
        if (item is null) return;
        var owner = _owner!;
        var unit = owner.GetComponent<BaseCharacter>()!;
        var copy = item.Take(owner.Position + new Vector3(0f, 100f, 0f), Quaternion.Identity, FindObject("BattleAreaGroup"));
        var tg = copy.GetComponent<TG>()!;
        tg.SetDirect(unit.right);
        tg.SetDamage(owner.GetComponent<SkillTG>()!._damage);
        tg.SetHitTime(_hitTime);
        tg.SetAttackDelayTime(_attackDelayTime);
        tg.SetExistTime(_existTime);
        tg.SetHigh(_high);
        tg.SetSpeed(_speed);
        tg.SetSortingOrder(unit._sortOrder);
        tg.SetGround(owner.LocalPosition.Y);
    }
}
