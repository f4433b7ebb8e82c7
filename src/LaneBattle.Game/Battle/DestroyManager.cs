using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Units;

namespace LaneBattle.Battle;

/// <summary>An area at the field's edge: a unit (or the enemy base) that passes out of it leaves the battle.</summary>
public sealed class DestroyManager : Behaviour
{
    /// <summary>Side label of an edge, set by scene data.</summary>
    public enum TownerType
    {
        PLAYER = 0,
        ENEMY = 1,
    }

    public TownerType townerType;

    private Collider2D? _area;

    protected override void OnTriggerExit(Collider2D other)
    {
        var x = other.SceneObject;
        // Projectiles, a unit's own child areas and the player base are left alone.
        if (x.Tag != "EnemyTowner" && !x.GetComponent<BaseCharacter>().Exists()) return;
        if (!LeftTheField(other)) return;
        FindWithTag<LevelManager>("LevelManager").RemoveUnit(x);
        SceneObject.Destroy(x);
        Log.Info("Done");
    }

    // The world also reports an exit when a collider is destroyed or switched off (a dying unit drops its body),
    // or its object deactivated; none of those is a walk off the field. Only a live collider that now lies
    // wholly outside the area has left it.
    private bool LeftTheField(Collider2D other)
    {
        if (!other.Exists() || !other.IsActiveAndEnabled) return false;
        if (!_area.Exists()) _area = GetComponent<Collider2D>();
        return !_area.Exists() || !_area!.Overlaps(other);
    }
}
