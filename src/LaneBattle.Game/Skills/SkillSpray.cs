using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>Launches a spray from above the caster along the lane; the target plays no part in it.</summary>
public sealed class SkillSpray : SkillBase
{
    public ObjectTemplate? item;
    // One delegate for every call: an attack schedules it each time.
    [SceneField] internal float _speed;
    [SceneField] internal int _hitTime;
    [SceneField] internal float _attackDelayTime;
    [SceneField] internal float _existTime;

    public SkillSpray()
    {
        _speed = 2.5f;
    }

    public SkillSpray(SceneObject owner)
        : base(owner)
    {
        _speed = 2.5f;
        owner.Engine.Log.Info("SkillSpray: " + owner.Name);
    }

    // The launch waits for the scheduler even with no delay, so it never happens inside the attack step.
    public override void CallTarget(SceneObject target)
    {
        ActAfter(0f);
    }

    public override void CallUnit(BaseCharacter target)
    {
        ActAfter(0f);
    }

    public override void CallTowner(Towner target)
    {
        ActAfter(0f);
    }

    protected override ObjectTemplate? LeftObject => item;

    protected override float LeftObjectLifetime => _existTime;

    protected override void Act() => Spray();

    /// <summary>The launch: a copy of the spray 150 units above the caster, turned to the caster's facing.</summary>
    public void Spray()
    {
        if (item is null) return;
        var owner = _owner!;
        var unit = owner.GetComponent<BaseCharacter>()!;
        // A half turn about the vertical axis reverses the spray's own horizontal axis.
        var rotation = unit.right ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        var copy = item.Take(owner.Position + new Vector3(0f, 150f, 0f), rotation, FindObject("BattleAreaGroup"));
        copy.LocalScale = new Vector3(-1f, 1f, 1f);
        var spray = copy.GetComponent<Spray>()!;
        spray.SetDamage(owner.GetComponent<SkillSpray>()!._damage);
        spray.SetHitTime(_hitTime);
        spray.SetAttackDelayTime(_attackDelayTime);
        spray.SetExistTime(_existTime);
        spray.SetSpeed(_speed);
        spray.SetSortingOrder(unit._sortOrder);
    }
}
