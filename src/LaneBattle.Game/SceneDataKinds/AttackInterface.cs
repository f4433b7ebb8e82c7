namespace LaneBattle.SceneDataKinds;

/// <summary>Ranged and single-target attacks; declared for unit kinds to come, implemented by none yet.</summary>
public interface AttackInterface
{
    void RangeAtk();

    void SignalAtk();
}
