/*
 * Takes in enemies that enter the trigger, up to a lock limit. The count changes at once in the
 * trigger handlers, while the list follows 0.1 seconds later through a routine, so the two can
 * differ for that time.
 */
using System.Collections;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;

namespace LaneBattle.Units;

/// <summary>Keeps a lock-limited list of the enemy units inside its own trigger area.</summary>
public sealed class AttackeArea : Behaviour
{
    [SceneField] internal int _attackId;
    [SceneField] internal int _lockTargetNum;
    internal int _currentTargetCount;
    [SceneField] internal List<SceneObject> _TargetList = new();

    public int LockTargetNum
    {
        get => _lockTargetNum;
        set => _lockTargetNum = value;
    }

    public void SetAttackeArea(int lockTargetNum) => _lockTargetNum = lockTargetNum;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var o = other.SceneObject;
        // The tag is tested before the component is fetched, so an object not tagged Enemy needs
        // no BaseCharacter. At a limit of 2, a third enemy is passed over.
        if (_currentTargetCount < _lockTargetNum && o.Tag == "Enemy" && o.GetComponent<BaseCharacter>()!.Health >= 1)
        {
            _currentTargetCount += 1;
            StartRoutine(TransformTargetList(o, true, 0.1f));
        }
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        var o = other.SceneObject;
        if (_currentTargetCount < _lockTargetNum && o.Tag == "Enemy")
        {
            _currentTargetCount -= 1;
            StartRoutine(TransformTargetList(o, false, 0.1f));
        }
    }

    private IEnumerator TransformTargetList(SceneObject target, bool add, float waitTime)
    {
        yield return WaitSeconds(waitTime);
        // Remove does nothing when the target is not listed.
        if (add) _TargetList.Add(target);
        else _TargetList.Remove(target);
    }
}
