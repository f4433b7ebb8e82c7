/*
 * Deals _damage to a single target through three entry points. CallTarget and CallUnit start a
 * DelayDamage routine, which waits and then strikes only if the target still exists. CallTowner
 * has no wait and strikes within the call.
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
        StartRoutine(DelayDamage(_waitTime, target));
    }

    public override void CallUnit(BaseCharacter target)
    {
        _owner = SceneObject;
        StartRoutine(DelayDamage(_waitTime, target));
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(HitLine(target.Name));
    }

    public override void CallTowner(Towner target)
    {
        _owner = SceneObject;
        target.TakeDamage(_damage);
    }

    private IEnumerator DelayDamage(float delay, BaseCharacter target)
    {
        yield return Wait.Seconds(delay);
        // The damage is read when the strike lands, not when it was called.
        if (target.Exists()) target.TakeDamage(_damage);
    }

    private IEnumerator DelayDamage(float delay, SceneObject target)
    {
        yield return Wait.Seconds(delay);
        // The target may have gone during the wait; the routine then ends before touching its tag
        // or components.
        if (!target.Exists()) yield break;
        string tag = target.Tag;
        // The tag decides which component takes the damage, BaseCharacter or Towner; an object
        // with another tag is left unhurt.
        if (tag == "Player" || tag == "Enemy") target.GetComponent<BaseCharacter>()!.TakeDamage(_damage);
        else if (tag == "PlayerTowner" || tag == "EnemyTowner") target.GetComponent<Towner>()!.TakeDamage(_damage);
    }
}
