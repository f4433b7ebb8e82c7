using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Command;

/// <summary>Gives an enemy unit its opening march, and lets a drag pick the unit as the target.</summary>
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

    public void SetTargetToTouchPoint() => TouchPoint().SelectTarget = SceneObject;

    public void CallTouchPointClearTarget() => TouchPoint().ClearSelectTarget();

    public void SetTargetUnit(SceneObject? unit) => TouchPoint().SelectTarget = unit;

    private TouchPointDetect TouchPoint() => FindWithTag<TouchPointDetect>("LocalTouchPos");
}
