using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>Places a healing potion at the caster after <c>_waitTime</c> (1.5 s when called on a unit or a base).</summary>
public sealed class SkillRecovery_new : SkillBase
{
    protected override bool Heals => true;

    public ObjectTemplate? item;
    // One delegate for every call: an attack schedules it each time.
    [SceneField] internal int _hitTime;
    [SceneField] internal float _attackDelayTime;
    [SceneField] internal float _existTime;

    public SkillRecovery_new()
    {
    }

    public SkillRecovery_new(SceneObject owner)
        : base(owner)
    {
        owner.Engine.Log.Info("SkillRecovery_new: " + owner.Name);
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

    /// <summary>Places the potion; its damage comes from the unit's first skill of this kind, the rest from this one.</summary>
    public void BuildWall()
    {
        if (item is null) return;
        var owner = _owner!;
        var copy = item.Take(owner.Position, Quaternion.Identity, FindObject("BattleAreaGroup"));
        var potion = copy.GetComponent<Potion>()!;
        potion.SetDamage(owner.GetComponent<SkillRecovery_new>()!._damage);
        potion.SetHitTime(_hitTime);
        potion.SetExistTime(_existTime);
    }
}
