using System.Numerics;
using LaneBattle.Command;
using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

public abstract partial class BaseCharacter
{
    // One delegate for every hit taken.
    private Action? _stopSenseCall;
    // The unit's hit flash and health bar sit out the frames in which its health stays the same; every write of
    // health goes through SetHealth, which wakes them, so they notice a change in the frame they always did.
    private HitFlash? _hitFlash;
    private Feedback.UnitHealthBar? _healthBar;

    internal void Watch(HitFlash flash) => _hitFlash = flash;

    internal void Watch(Feedback.UnitHealthBar bar) => _healthBar = bar;

    /// <summary>Sets health as it stands, unclamped (full health comes back this way in benchmarks and tests).</summary>
    internal void SetHealth(int health)
    {
        if (_health == health) return;
        _health = health;
        _hitFlash?.Wake();
        _healthBar?.Wake();
    }

    // The unit's look changed in a way its bar shows (facing, health text).
    private void WakeBar() => _healthBar?.Wake();

    /// <summary>Lowers health by <paramref name="dmg"/> (a negative amount heals), kept within 0 and full health.</summary>
    public void TakeDamage(int dmg)
    {
        KnowSide();
        if (_taggedPlayer && !PlayerControl().GetTarget().Exists()) SenseBehit();

        int h = _health;
        int o = _originHealth;
        int n = h - dmg;
        float f;
        if (n < o)
        {
            SetHealth(h < dmg ? 0 : n);
            f = (float)_health / o;
        }
        else
        {
            SetHealth(o);
            f = (float)o / o;
        }
        ScaleHealthCircle(f);
        HealthText();
    }

    public void HealthText()
    {
        if (_health < 0) SetHealth(0);
        var text = HealthFigures.Of(Engine, _health, _originHealth);
        if (ReferenceEquals(_healthText!.Value, text)) return;
        _healthText.Value = text;
        WakeBar();
    }

    public void ScaleHealthCircle(float s)
    {
        _HealthCircle!.LocalScale = new Vector3(s, s, s);
    }

    // Set once the pulse is known to be off with health above the threshold: only this unit switches it on, below
    // the threshold, so until then a healthy unit's frame need not look at it.
    private bool _outlineKnownOff;

    private void HealthCircle()
    {
        int threshold = _originHealth / 3;
        if (_health > threshold && _outlineKnownOff) return;
        var outline = _outline!;
        if (_health <= threshold)
        {
            _outlineKnownOff = false;
            if (!outline.Enabled) outline.Enabled = true;
            return;
        }
        if (outline.Enabled) outline.ResetStart();
        _outlineKnownOff = !outline.Enabled;
    }

    // A player unit without a commanded target that is struck turns on its last detected enemy: one that waits,
    // and one walking to a point, which stops to fight what attacks it on the way.
    private void SenseBehit()
    {
        if (_TargetList.Count == 0 || PlayerControl().GetTarget().Exists()) return;
        if (!_arriveEndPos && _LastPos.LengthSquared() < SamePointDistanceSquared) return;
        hit = true;
        if (!SameObject(_Target, _TargetList[0]))
        {
            _Target = _TargetList[_TargetList.Count - 1];
            CalDirect();
        }
        hit = false;
    }

    private void StartSenseTakeDamage()
    {
        hit = true;
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("hit: " + "True");
        if (_TargetList.Count > 0 && _Target.Exists()) _state = State.ATTACK;
        Schedule(_stopSenseCall ??= StopSenseTakeDamage, 1f);
    }

    private void StopSenseTakeDamage()
    {
        hit = false;
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("hit: " + "False");
    }
}
