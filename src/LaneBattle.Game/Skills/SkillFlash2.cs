using System.Collections;
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>
/// The leap: the unit's drawn body jumps up by <c>high</c>, hangs, and the strike lands as it comes back down.
/// Only the body moves; the unit, its areas and its walk are untouched.
/// </summary>
public sealed class SkillFlash2 : SkillBase
{
    internal SceneObject? _sprite;
    [SceneField] internal float high;
    [SceneField] internal float keepJumpTime;

    public SkillFlash2()
    {
    }

    public SkillFlash2(SceneObject owner)
        : base(owner)
    {
    }

    protected override void OnStart()
    {
        _sprite = SceneObject.Find("CharacterSprite");
    }

    public override void CallTarget(SceneObject target)
    {
        _owner = SceneObject;
        if (!_sprite.Exists()) return;
        StartRoutine(TransformSprite(0f, high, keepJumpTime, target));
    }

    public override void CallUnit(BaseCharacter target)
    {
        _owner = SceneObject;
        if (!_sprite.Exists()) return;
        StartRoutine(TransformSprite(0f, high, _waitTime, target));
    }

    public override void CallTowner(Towner target)
    {
        _owner = SceneObject;
        if (!_sprite.Exists()) return;
        StartRoutine(TransformSprite(0f, high, _waitTime, target));
    }

    // Each leap moves the body by its own offset and takes the same offset back, so overlapping leaps stack
    // and the body always ends where it started.
    private IEnumerator TransformSprite(float x, float y, float hang, SceneObject target)
    {
        var offset = new Vector3(x, y, 0f);
        _sprite!.LocalPosition += offset;
        yield return Wait.Seconds(hang);
        if (target.Exists())
        {
            string tag = target.Tag;
            if (tag == "Player" || tag == "Enemy") target.GetComponent<BaseCharacter>()!.TakeDamage(_damage);
            else if (tag == "PlayerTowner" || tag == "EnemyTowner") target.GetComponent<Towner>()!.TakeDamage(_damage);
        }
        _sprite.LocalPosition -= offset;
    }

    private IEnumerator TransformSprite(float x, float y, float hang, BaseCharacter target)
    {
        var offset = new Vector3(x, y, 0f);
        _sprite!.LocalPosition += offset;
        yield return Wait.Seconds(hang);
        if (target.Exists()) target.TakeDamage(_damage);
        _sprite.LocalPosition -= offset;
    }

    private IEnumerator TransformSprite(float x, float y, float hang, Towner target)
    {
        var offset = new Vector3(x, y, 0f);
        _sprite!.LocalPosition += offset;
        yield return Wait.Seconds(hang);
        if (target.Exists()) target.TakeDamage(_damage);
        _sprite.LocalPosition -= offset;
    }
}
