using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Skills;

/// <summary>
/// What a unit attacks with: the numbers every skill has, and the three ways a kind acts on a unit, a base or any
/// target object. The unit gathers its skills at start-up in attachment order.
/// </summary>
public abstract class SkillBase : Behaviour, ISceneDataCheck
{
    [SceneField] internal SceneObject? _owner;
    [SceneField] internal int _priority;
    [SceneField] internal int _damage;
    [SceneField] internal float _takeDamageDelayTime;
    [SceneField] internal float _range;
    [SceneField] internal float _cd;
    [SceneField] internal float _triggerRate;
    [SceneField] internal int _lockTargetNum;
    [SceneField] internal int _activateRound;
    [SceneField] internal float _waitTime;

    /// <summary>Scene data and templates make skills through this one.</summary>
    protected SkillBase()
    {
        _act = Act;
    }

    protected SkillBase(SceneObject owner)
    {
        _owner = owner;
        _act = Act;
    }

    // Bound with the skill, so that attacks, the first included, schedule without allocating.
    private Action? _act;

    // The unit that attacks with this skill and keeps its cool-down and round at hand.
    internal BaseCharacter? Unit;

    /// <summary>What a kind that acts after a delay does when the delay is over.</summary>
    protected virtual void Act()
    {
    }

    /// <summary>Makes the skill's own object its owner and runs <see cref="Act"/> <paramref name="delay"/> seconds of
    /// scaled time later.</summary>
    protected void ActAfter(float delay)
    {
        _owner = SceneObject;
        Schedule(_act ??= Act, delay);
    }

    /// <summary>The object the skill leaves in the battle area (a wall, canister, spray or potion), if it leaves one.</summary>
    protected virtual ObjectTemplate? LeftObject => null;

    /// <summary>How long one left object stays, in seconds.</summary>
    protected virtual float LeftObjectLifetime => 0f;

    private ObjectTemplate? _reservedObject;
    private int _reservedCopies;

    // A caster's left objects are built with the caster, so its first walls or canisters in a fight are handed out
    // of the pool instead of built in the middle of it.
    protected override void OnCreate()
    {
        if (LeftObject is not { } item) return;
        _reservedObject = item;
        _reservedCopies = CopiesAtOnce(LeftObjectLifetime, _cd, _activateRound);
        item.Reserve(SceneObject, _reservedCopies);
    }

    protected override void OnDestroyed()
    {
        _reservedObject?.Release(SceneObject, _reservedCopies);
        _reservedObject = null;
    }

    /// <summary>
    /// The left objects one caster has out at once: a skill that comes round every <paramref name="round"/>
    /// attacks (every attack below 1) of <paramref name="cd"/> seconds leaves one each time, and each stays
    /// <paramref name="lifetime"/> seconds. At least one, at most a handful: the pool grows past it on demand.
    /// </summary>
    internal static int CopiesAtOnce(float lifetime, float cd, int round)
    {
        float period = MathF.Max(cd, 0.1f) * Math.Max(round, 1);
        float copies = MathF.Ceiling(lifetime / period);
        return float.IsNaN(copies) ? 1 : (int)Math.Clamp(copies, 1f, 4f);
    }

    public SceneObject? GetOwner() => _owner;
    public void SetOwner(SceneObject owner) => _owner = owner;
    public void SetDamage(int damage) => _damage = damage;
    public void SetRange(float range) => _range = range;
    public void SetCD(float cd)
    {
        _cd = cd;
        Unit?.ForgetAttackPlan();
    }
    public void SetTriggerRate(float rate) => _triggerRate = rate;
    public void SetWaitTime(float waitTime) => _waitTime = waitTime;
    public int GetDamage() => _damage;
    public float GetTakeDamageDelayTime() => _takeDamageDelayTime;
    public float GetCD() => _cd;
    public float GetActivateRound() => _activateRound;
    public float GetTriggerRate() => _triggerRate;
    public float GetWaitTime() => _waitTime;
    public float GetPriority() => _priority;

    public int LockTargetNum
    {
        get => _lockTargetNum;
        set => _lockTargetNum = value;
    }

    public abstract void CallUnit(BaseCharacter target);

    public abstract void CallTowner(Towner target);

    public abstract void CallTarget(SceneObject target);

    /// <summary>The hit line of the debug log: who struck whom for how much.</summary>
    protected string HitLine(string targetName) => _owner!.Name + " ---" + _damage + "---> " + targetName + "\n";

    /// <summary>True for skills whose negative damage heals; every other skill's damage is 0 or more.</summary>
    protected virtual bool Heals => false;

    /// <summary>Times, range and chances cannot be negative; damage only heals where the skill heals.</summary>
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        if (!Heals) RangeCheck.AtLeast(problems, nameof(_damage), _damage, 0);
        RangeCheck.AtLeast(problems, nameof(_takeDamageDelayTime), _takeDamageDelayTime, 0);
        RangeCheck.AtLeast(problems, nameof(_range), _range, 0);
        RangeCheck.AtLeast(problems, nameof(_cd), _cd, 0);
        RangeCheck.AtLeast(problems, nameof(_triggerRate), _triggerRate, 0);
        RangeCheck.AtLeast(problems, nameof(_lockTargetNum), _lockTargetNum, 0);
        RangeCheck.AtLeast(problems, nameof(_waitTime), _waitTime, 0);
    }
}
