using LaneBattle.Battle;

namespace LaneBattle.SceneDataKinds;

/// <summary>A second spawner with buttons, a player spawner in every respect that also keeps the spawner beside it.</summary>
public class EnemyTroopGeneratorController : TroopGenerator
{
    public TroopGenerator? tp;

    protected override void OnStart()
    {
        base.OnStart();
        tp = GetComponent<TroopGenerator>();
    }
}
