/*
 * Hands each scene-set figure to a range check with a floor of zero, along with its field name and
 * the caller's list, so all five checks report into one place.
 */
using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

public abstract partial class BaseCharacter : ISceneDataCheck
{
    /// <summary>Health, speed, cost, cooldown and population limit cannot be negative.</summary>
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        RangeCheck.AtLeast(problems, nameof(_health), _health, 0);
        RangeCheck.AtLeast(problems, nameof(_speed), _speed, 0);
        RangeCheck.AtLeast(problems, nameof(_cost), _cost, 0);
        RangeCheck.AtLeast(problems, nameof(_unitCD), _unitCD, 0);
        RangeCheck.AtLeast(problems, nameof(_maxUnit), _maxUnit, 0);
    }
}
