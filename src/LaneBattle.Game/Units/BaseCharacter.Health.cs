using System.Numerics;
using LaneBattle.Command;
using LaneBattle.Platform.Core;

namespace LaneBattle.Units;

public abstract partial class BaseCharacter
{
    // One delegate for every hit taken.
    private Action? _stopSenseCall;

    /// <summary>Lowers health by <paramref name="dmg"/> (a negative amount heals), kept within 0 and full health.</summary>
    public void TakeDamage(int dmg)
    {
        if (Tag == "Player" && !GetComponent<PlayerController>()!.GetTarget().Exists()) SenseBehit();

        int h = _health;
        int o = _originHealth;
        int n = h - dmg;
        float f;
        if (n < o)
        {
            _health = h < dmg ? 0 : n;
            f = (float)_health / o;
        }
        else
        {
            _health = o;
            f = (float)o / o;
        }
        ScaleHealthCircle(f);
        HealthText();
    }

    public void HealthText()
    {
        if (_health < 0) _health = 0;
        _healthText!.Value = HealthFigures.Of(Engine, _health, _originHealth);
    }

    public void ScaleHealthCircle(float s)
    {
        _HealthCircle!.LocalScale = new Vector3(s, s, s);
    }

    private void HealthCircle()
    {
        int threshold = _originHealth / 3;
        var outline = _outline!;
        if (_health <= threshold && !outline.Enabled) outline.Enabled = true;
        if (_health > threshold && outline.Enabled) outline.ResetStart();
    }

    // A player unit without a commanded target that is struck turns on its last detected enemy: one that waits,
    // and one walking to a point, which stops to fight what attacks it on the way.
    private void SenseBehit()
    {
        if (_TargetList.Count == 0 || GetComponent<PlayerController>()!.GetTarget().Exists()) return;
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
