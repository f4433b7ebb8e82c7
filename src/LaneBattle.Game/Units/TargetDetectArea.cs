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

    // The unit above the area, found once: a crowd reports many entries and exits a frame, and a look-up walks
    // the unit's components. A destroyed unit's area reports nothing, so the unit kept needs no look at its state.
    private BaseCharacter? _owner;
    private SceneObject? _ownerObject;

    private BaseCharacter Owner()
    {
        var parent = SceneObject.Parent!;
        if (!ReferenceEquals(parent, _ownerObject) || _owner is null)
        {
            _owner = parent.GetComponent<BaseCharacter>();
            _ownerObject = parent;
        }
        return _owner!;
    }

    private static bool IsTargetTag(string tag) =>
        tag == "Enemy" || tag == "Player" || tag == "PlayerTowner" || tag == "EnemyTowner" || tag == "WoodWall";
}
