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
        Leap(target, keepJumpTime);
    }

    public override void CallUnit(BaseCharacter target)
    {
        _owner = SceneObject;
        if (!_sprite.Exists()) return;
        Leap(target.SceneObject, _waitTime);
    }

    public override void CallTowner(Towner target)
    {
        _owner = SceneObject;
        if (!_sprite.Exists()) return;
        Leap(target.SceneObject, _waitTime);
    }

    // Each leap moves the body up by its height and takes the same height back as it lands, so overlapping
    // leaps stack and the body always ends where it started. A leap whose unit is switched off before it lands
    // neither strikes nor comes back down.
    private void Leap(SceneObject target, float hang)
    {
        _sprite!.LocalPosition += new Vector3(0f, high, 0f);
        DelayedHit.Start(this, target, hang, Land);
    }

    private static readonly Action<Component, SceneObject> Land = static (self, target) =>
    {
        var leap = (SkillFlash2)self;
        if (target.Exists())
        {
            string tag = target.Tag;
            if (tag == "Player" || tag == "Enemy") target.GetComponent<BaseCharacter>()!.TakeDamage(leap._damage);
            else if (tag == "PlayerTowner" || tag == "EnemyTowner") target.GetComponent<Towner>()!.TakeDamage(leap._damage);
        }
        leap._sprite!.LocalPosition -= new Vector3(0f, leap.high, 0f);
    };
}
