using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Units;

/// <summary>
/// Passes what enters and leaves a unit's detection area to the unit, for the tags that can be targets and that
/// the unit does not choose to run past.
/// </summary>
public sealed class TargetDetectArea : Behaviour
{
    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!Sees(other.SceneObject.Tag, out var owner)) return;
        owner.OnChildTriggerEnter2D(other);
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (!Sees(other.SceneObject.Tag, out var owner)) return;
        owner.OnChildTriggerExit2D(other);
    }

    private bool Sees(string tag, out BaseCharacter owner)
    {
        owner = null!;
        if (!IsTargetTag(tag)) return false;
        owner = Owner();
        return !(owner is Enemy enemy && enemy.Ignores(tag));
    }

    private BaseCharacter Owner() => SceneObject.Parent!.GetComponent<BaseCharacter>()!;

    private static bool IsTargetTag(string tag) =>
        tag == "Enemy" || tag == "Player" || tag == "PlayerTowner" || tag == "EnemyTowner" || tag == "WoodWall";
}
