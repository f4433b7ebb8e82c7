using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>Places a healing potion at the caster <c>_delayTime</c> seconds after it is called.</summary>
public sealed class SkillRecovery : SkillBase
{
    protected override bool Heals => true;

    public ObjectTemplate? item;
    // One delegate for every call: an attack schedules it each time.
    [SceneField] internal float _delayTime;
    [SceneField] internal float _existTime;

    public SkillRecovery()
    {
    }

    public SkillRecovery(SceneObject owner)
        : base(owner)
    {
        owner.Engine.Log.Info("SkillRecovery: " + owner.Name);
    }

    public override void CallTarget(SceneObject target)
    {
        ActAfter(_delayTime);
    }

    public override void CallUnit(BaseCharacter target)
    {
        ActAfter(_delayTime);
    }

    public override void CallTowner(Towner target)
    {
        _owner = SceneObject;
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(HitLine(target.Name));
    }

    protected override ObjectTemplate? LeftObject => item;

    // Every potion stays as long as the unit's first skill of this kind says.
    protected override float LeftObjectLifetime => GetComponent<SkillRecovery>() is { } first ? first._existTime : _existTime;

    protected override void Act() => BuildWall();

    /// <summary>Places the potion with the numbers of the unit's first skill of this kind.</summary>
    public void BuildWall()
    {
        if (item is null) return;
        var owner = _owner!;
        var copy = item.Take(owner.Position, Quaternion.Identity, FindObject("BattleAreaGroup"));
        var first = owner.GetComponent<SkillRecovery>()!;
        var potion = copy.GetComponent<Potion>()!;
        potion.SetDamage(first._damage);
        potion.SetExistTime(first._existTime);
        potion.SetAttiackDelayTime(first._delayTime);
    }
}
