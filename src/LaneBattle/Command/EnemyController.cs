using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Command;

/// <summary>Gives an enemy unit its opening state: marching along its lane.</summary>
public sealed class EnemyController : Behaviour
{
    internal BaseCharacter? BC;
    [SceneField] internal SceneObject? target;

    protected override void OnStart()
    {
        BC = GetComponent<BaseCharacter>()!;
        BC._state = BaseCharacter.State.IDLE;
        BC._auto = true;
        BC._arriveEndPos = false;
    }
}
