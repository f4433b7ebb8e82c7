namespace LaneBattle.Benchmarks;

/// <summary>A record in the benchmark template.</summary>
public sealed class TemplateBenchSkill
{
    public float cooldown;
    public int damage;
}
