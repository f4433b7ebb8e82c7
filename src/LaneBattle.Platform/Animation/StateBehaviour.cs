namespace LaneBattle.Platform.Animation;

/// <summary>
/// Code attached to an animation state in a controller asset (by type name, with field values). Each animator
/// gets its own instance per state, so fields may hold per-object state.
/// </summary>
public abstract class StateBehaviour
{
    /// <summary>Called once each time the animator enters the state, before its first frame is shown.</summary>
    public virtual void OnStateEnter(Animator animator) { }

    /// <summary>Called once when the animator leaves the state for another one.</summary>
    public virtual void OnStateExit(Animator animator) { }
}
