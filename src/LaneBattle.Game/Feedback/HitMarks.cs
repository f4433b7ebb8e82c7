using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Feedback;

/// <summary>
/// The field's answer to a blow: a spark on the struck unit and the amount as a small number rising from it
/// (heals float as "+n"). Lives under "BattleAreaGroup", so marks are placed in the field's own space.
/// </summary>
public sealed class HitMarks : Behaviour
{
    public EffectPool? sparks;
    public EffectPool? numbers;
    public Color damageColor = new(1f, 0.95f, 0.85f, 1f);
    public Color healColor = new(0.36f, 0.82f, 0.48f, 1f);
    public Color sparkColor = Color.White;
    /// <summary>Height above a unit's feet where the spark shows.</summary>
    public float bodyHeight = 70f;

    /// <summary>Design units between the columns that numbers of quick successive blows take, so they do not stack into one.</summary>
    public float numberSpread = 34f;

    private readonly string[] _cache = new string[400];
    private int _column;

    /// <summary>A unit standing at <paramref name="feet"/> (field space) lost <paramref name="amount"/> health (negative: healed).</summary>
    public void Struck(Vector3 feet, int amount)
    {
        if (amount == 0) return;
        var at = new Vector3(feet.X, feet.Y + bodyHeight, 0f);
        if (amount > 0 && sparks.Exists()) sparks!.Show(at, null, sparkColor);
        if (!numbers.Exists()) return;
        // Blows on one unit (a base, above all) come faster than a number rises away: each takes the next of
        // three columns, so a burst reads as separate numbers instead of one blurred stack.
        _column = (_column + 1) % 3;
        float dx = (_column - 1) * numberSpread;
        numbers!.Show(at + new Vector3(dx, 30f, 0f), Label(amount), amount > 0 ? damageColor : healColor);
    }

    // Blows repeat the same few amounts, so their labels are made once.
    private string Label(int amount)
    {
        int index = amount > 0 ? amount : _cache.Length / 2 - amount;
        if (index < _cache.Length) return _cache[index] ??= amount > 0 ? amount.ToString() : "+" + (-amount);
        return amount > 0 ? amount.ToString() : "+" + (-amount);
    }
}
