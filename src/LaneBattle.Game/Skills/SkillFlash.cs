/*
 * Strikes units and tagged objects after a wait, but a base passed to CallTowner at once. CallUnit
 * and CallTarget queue a DelayedHit, which later passes this skill and the struck object to a
 * static landing delegate. Each call first sets the owner, whose name HitLine reads.
 */
using System.Collections;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>The delayed strike: the damage lands <c>_waitTime</c> seconds after the call.</summary>
public sealed class SkillFlash : SkillBase
{
    public SkillFlash()
    {
    }

    public SkillFlash(SceneObject owner)
        : base(owner)
    {
    }

    public override void CallTarget(SceneObject target)
    {
        _owner = SceneObject;
        DelayedHit.Start(this, target, _waitTime, LandOnTarget);
    }

    public override void CallUnit(BaseCharacter target)
    {
        _owner = SceneObject;
        DelayedHit.Start(this, target.SceneObject, _waitTime, LandOnUnit);
        // Logged at the call, so the damage shown can differ from what lands if SetDamage runs
        // during the wait.
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(HitLine(target.Name));
    }

    public override void CallTowner(Towner target)
    {
        _owner = SceneObject;
        target.TakeDamage(_damage);
    }

    // The damage is read when the strike lands, not when it was called.
    private static readonly Action<Component, SceneObject> LandOnUnit = static (self, target) =>
    {
        // The target may be destroyed during the wait; the strike then does nothing.
        var unit = target.Exists() ? target.GetComponent<BaseCharacter>() : null;
        if (unit.Exists()) unit!.TakeDamage(((SkillFlash)self)._damage);
    };

    private static readonly Action<Component, SceneObject> LandOnTarget = static (self, target) =>
    {
        if (!target.Exists()) return;
        int damage = ((SkillFlash)self)._damage;
        string tag = target.Tag;
        // The tag decides which component must be present; objects with other tags take no damage.
        if (tag == "Player" || tag == "Enemy") target.GetComponent<BaseCharacter>()!.TakeDamage(damage);
        else if (tag == "PlayerTowner" || tag == "EnemyTowner") target.GetComponent<Towner>()!.TakeDamage(damage);
    };
}
