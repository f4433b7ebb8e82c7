using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Skills;

/// <summary>
/// Lays out one of each placed or thrown skill object in a battle, long-lived, so a screenshot shows them side by
/// side: a wall, a potion, a spray drifting slowly, and a canister that lands and lets out its gas.
/// </summary>
public sealed class SkillShowcase : Behaviour
{
    public ObjectTemplate? wall;
    public ObjectTemplate? potion;
    public ObjectTemplate? spray;
    public ObjectTemplate? canister;
    [SceneField] internal float _groundY = 360f;
    [SceneField] internal float _left = 1100f;
    [SceneField] internal float _spacing = 280f;

    protected override void OnStart()
    {
        var group = FindObject("BattleAreaGroup");
        if (!group.Exists())
        {
            Log.Error($"SkillShowcase on '{SceneObject.Path}': the scene has no 'BattleAreaGroup' to place the objects under.");
            return;
        }
        var origin = group!.Position;
        if (wall is not null)
        {
            var w = wall.Instantiate(origin + new Vector3(_left, _groundY - 30f, 0f), Quaternion.Identity, group);
            if (Part<Item>(w, wall) is { } item) item._existTime = 1e6f;
        }
        if (potion is not null)
        {
            var p = potion.Instantiate(origin + new Vector3(_left + _spacing, _groundY, 0f), Quaternion.Identity, group);
            Part<Potion>(p, potion)?.SetExistTime(1e6f);
        }
        if (spray is not null)
        {
            var s = spray.Instantiate(origin + new Vector3(_left + 2f * _spacing, _groundY + 150f, 0f), Quaternion.Identity, group);
            s.LocalScale = new Vector3(-1f, 1f, 1f);
            if (Part<Spray>(s, spray) is { } mist)
            {
                mist.SetSpeed(0.02f);
                mist.SetExistTime(1e6f);
            }
        }
        if (canister is not null)
        {
            var c = canister.Instantiate(origin + new Vector3(_left + 4f * _spacing, _groundY + 100f, 0f), Quaternion.Identity, group);
            var tg = Part<TG>(c, canister);
            if (tg is null) return;
            // Thrown toward the enemy side, so it lands clear of the defenders' base.
            tg.SetDirect(false);
            tg.SetGround(_groundY);
            tg.SetHigh(200f);
            tg.SetSpeed(1.5f);
            tg.SetExistTime(1e6f);
            tg.SetAttackDelayTime(1e6f);
        }
    }

    // A copy whose template lacks the part the showcase sets up is shown as it is, and the log names the template.
    private T? Part<T>(SceneObject copy, ObjectTemplate template) where T : Component
    {
        var part = copy.GetComponent<T>();
        if (part.Exists()) return part;
        Log.Error($"SkillShowcase on '{SceneObject.Path}': the template {template.File} has no {typeof(T).Name} component.");
        return null;
    }
}
