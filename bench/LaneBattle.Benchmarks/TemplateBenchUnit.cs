using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Benchmarks;

/// <summary>A unit-like component for the template benchmark: numbers, lists, records and references.</summary>
public sealed class TemplateBenchUnit : Behaviour
{
    public int health;
    public float speed;
    public int[] costs = Array.Empty<int>();
    public List<TemplateBenchSkill> skills = new();
    public List<SceneObject> targets = new();
    public SceneObject? body;
    public Text? healthText;
}
