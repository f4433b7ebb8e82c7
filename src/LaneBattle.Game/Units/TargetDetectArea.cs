using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Units;

/// <summary>Passes what enters and leaves a unit's detection area to the unit, for the tags that can be targets.</summary>
public sealed class TargetDetectArea : Behaviour
{
    protected override void OnTriggerEnter(Collider2D other)
    {
        if (IsTargetTag(other.SceneObject.Tag)) Owner().OnChildTriggerEnter2D(other);
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (IsTargetTag(other.SceneObject.Tag)) Owner().OnChildTriggerExit2D(other);
    }

    private BaseCharacter Owner() => SceneObject.Parent!.GetComponent<BaseCharacter>()!;

    private static bool IsTargetTag(string tag) =>
        tag == "Enemy" || tag == "Player" || tag == "PlayerTowner" || tag == "EnemyTowner" || tag == "WoodWall";
}
