using System.Globalization;
using System.Text;
using LaneBattle.Skills;
using LaneBattle.Units;

namespace LaneBattle.Feedback;

/// <summary>
/// The text of a unit card, read from a unit template: name, role, health, damage, reach, speed, cost and skill.
/// A value the template does not give shows as "–".
/// </summary>
public static class UnitCardText
{
    public const string Missing = "–";

    /// <summary>The card for <paramref name="unit"/> (a template's prototype) and its <paramref name="skills"/>.</summary>
    public static string For(BaseCharacter? unit, SkillBase[] skills)
    {
        if (unit is null) return Missing;
        var sb = new StringBuilder(160);
        sb.Append(string.IsNullOrWhiteSpace(unit._name) ? Missing : unit._name).Append(" · ").Append(Role(unit)).Append('\n');
        sb.Append("Health ").Append(unit._health > 0 ? unit._health.ToString(CultureInfo.InvariantCulture) : Missing);
        string heals = Damage(skills, healing: true);
        if (Damage(skills, healing: false) == Missing && heals != Missing) sb.Append("   Heals ").Append(heals).Append('\n');
        else sb.Append("   Damage ").Append(Damage(skills, healing: false)).Append('\n');
        sb.Append("Reach ").Append(Reach(skills));
        sb.Append("   Speed ").Append(unit._speed > 0f ? unit._speed.ToString("0.##", CultureInfo.InvariantCulture) : Missing).Append('\n');
        sb.Append("Cost ").Append(unit._cost > 0 ? unit._cost.ToString(CultureInfo.InvariantCulture) : Missing);
        sb.Append("   Skill ").Append(Skill(skills));
        return sb.ToString();
    }

    private static string Role(BaseCharacter unit) => unit switch
    {
        Defend => "holds the line",
        Build => "builds walls",
        Heal => "heals",
        Universal => "quick striker",
        Dog => "fast biter",
        _ => Missing,
    };

    private static bool Heals(SkillBase s) => s is SkillRecoveryHealth or SkillRecovery_new or SkillRecovery;

    // The range of the amounts of the damaging skills, or of the healing ones.
    private static string Damage(SkillBase[] skills, bool healing)
    {
        int low = int.MaxValue, high = 0;
        foreach (var s in skills)
        {
            // Heals are struck as negative damage.
            int amount = healing ? Math.Abs(s._damage) : s._damage;
            if (amount <= 0 || Heals(s) != healing) continue;
            low = Math.Min(low, amount);
            high = Math.Max(high, amount);
        }
        if (high == 0) return Missing;
        return low == high ? high.ToString(CultureInfo.InvariantCulture) : low + "–" + high;
    }

    private static string Reach(SkillBase[] skills)
    {
        float reach = 0f;
        foreach (var s in skills) reach = MathF.Max(reach, s._range);
        return reach > 0f ? reach.ToString("0", CultureInfo.InvariantCulture) : Missing;
    }

    // The kind's own skill, if it has one beyond plain strikes.
    private static string Skill(SkillBase[] skills)
    {
        string? found = null;
        bool strikes = false;
        foreach (var s in skills)
        {
            string? name = s switch
            {
                SkillFlash2 => "leap strike",
                SkillBuild => "wooden wall",
                SkillRecovery_new => "healing potion",
                SkillRecoveryHealth or SkillRecovery => "heal",
                SkillSpray => "spray",
                SkillTG => "gas canister",
                _ => null,
            };
            // A plain heal gives way to a kind's more telling skill (the medic's potion).
            if (name is not null && (found is null || found == "heal")) found = name;
            else if (s is SkillFlash) strikes = true;
        }
        return found ?? (strikes ? "strikes" : Missing);
    }
}
