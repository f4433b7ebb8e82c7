using LaneBattle.Platform.Core;
using LaneBattle.Units;
using LaneBattle.Platform.Physics;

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

    protected override void OnTriggerExit(Collider2D other)
    {
        var x = other.SceneObject;
        // Projectiles, a unit's own child areas and the player base are left alone.
        if (x.Tag != "EnemyTowner" && !x.GetComponent<BaseCharacter>().Exists()) return;
        FindWithTag("LevelManager")!.GetComponent<LevelManager>()!.RemoveUnit(x);
        SceneObject.Destroy(x);
        Log.Info("Done");
    }
}
