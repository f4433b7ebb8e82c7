using LaneBattle.Platform.Core;

namespace LaneBattle.Command;

/// <summary>Lets a drag pick a base as the target: reports the finger coming over it and leaving it.</summary>
public sealed class TownerController : Behaviour
{
    [SceneField] internal SceneObject? target;

    public void SetTargetToTouchPoint() => TouchPoint().SelectTarget = SceneObject;

    public void CallTouchPointClearTarget() => TouchPoint().ClearSelectTarget();

    public void SetTargetUnit(SceneObject? unit) => TouchPoint().SelectTarget = unit;

    private TouchPointDetect TouchPoint() => FindWithTag<TouchPointDetect>("LocalTouchPos");
}
