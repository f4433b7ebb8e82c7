/*
 * Passes the skill's _damage, sign unchanged, to the target's TakeDamage within the call itself,
 * with no scheduled step, whether the target arrives as a scene object, a unit or a base.
 */
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>Applies its amount to a unit at once; a negative amount heals.</summary>
public sealed class SkillRecoveryHealth : SkillBase
{
    protected override bool Heals => true;

    [SceneField] internal float delayTime;

    public SkillRecoveryHealth()
    {
    }

    public SkillRecoveryHealth(SceneObject owner)
        : base(owner)
    {
    }

    public override void CallTarget(SceneObject target)
    {
        _owner = SceneObject;
        // Other tags, such as a base's PlayerTowner, are passed over; an object with either tag
        // must carry a BaseCharacter.
        if (target.Tag == "Player" || target.Tag == "Enemy") target.GetComponent<BaseCharacter>()!.TakeDamage(_damage);
    }

    public override void CallUnit(BaseCharacter target)
    {
        _owner = SceneObject;
        target.TakeDamage(_damage);
    }

    public override void CallTowner(Towner target)
    {
        _owner = SceneObject;
        target.TakeDamage(_damage);
    }
}
