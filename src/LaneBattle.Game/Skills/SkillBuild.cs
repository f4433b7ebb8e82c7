using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>Strikes at once, then raises a wall 150 units ahead of the caster on the side it faces.</summary>
public sealed class SkillBuild : SkillBase
{
    public ObjectTemplate? item;

    public SkillBuild()
    {
    }

    public SkillBuild(SceneObject owner)
        : base(owner)
    {
        owner.Engine.Log.Info("SkillBuild: " + owner.Name);
    }

    public override void CallTarget(SceneObject target)
    {
        _owner = SceneObject;
        string tag = target.Tag;
        if (tag == "Player" || tag == "Enemy")
        {
            var unit = target.GetComponent<BaseCharacter>()!;
            unit.TakeDamage(_damage);
            unit.Knockup();
        }
        else if (tag == "PlayerTowner" || tag == "EnemyTowner")
        {
            target.GetComponent<Towner>()!.TakeDamage(_damage);
        }
        BuildWall();
    }

    public override void CallUnit(BaseCharacter target)
    {
        _owner = SceneObject;
        target.TakeDamage(_damage);
        BuildWall();
        target.Knockup();
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(HitLine(target.Name));
    }

    public override void CallTowner(Towner target)
    {
        _owner = SceneObject;
        target.TakeDamage(_damage);
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(HitLine(target.Name));
    }

    protected override ObjectTemplate? LeftObject => item;

    // A wall stands for the time its template gives (or less, when it is broken).
    protected override float LeftObjectLifetime => item?.GetComponent<Item>() is { } wall ? wall._existTime : 0f;

    /// <summary>Places the wall at height 200 of the battle area, 150 units ahead of the caster.</summary>
    public void BuildWall()
    {
        if (item is null) return;
        var unit = SceneObject;
        float side = unit.LocalScale.X >= 0f ? 150f : -150f;
        var group = FindObject("BattleAreaGroup")!;
        var position = group.Position + new Vector3(side + unit.LocalPosition.X, 200f, 0f);
        item.Take(position, Quaternion.Identity, group);
    }
}
