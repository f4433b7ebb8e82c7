using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Skills;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Skills;

/// <summary>
/// The real battle scene with its wave schedule and enemy spawner switched off, so a test places exactly the
/// units it wants from the real unit templates and watches what their skills put on the field.
/// </summary>
public sealed class SkillArena
{
    public SkillArena(int seed = 1)
    {
        Host = GameScenes.Open("InBattle", seed);
        Level = Host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        SwitchOff<WaveManager>();
        SwitchOff<EnemyTroopGenerator>();
        Group = Host.Engine.Find("BattleAreaGroup")!;
        Host.RunUntil(() => Level.GetGameState != LevelManager.GameState.READY, 60 * 10);
        PlayerBase = Host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!;
        EnemyBase = Host.Engine.FindWithTag("EnemyTowner")!.GetComponent<Towner>()!;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public LevelManager Level { get; }
    public SceneObject Group { get; }
    public Towner PlayerBase { get; }
    public Towner EnemyBase { get; }

    public ObjectTemplate Template(string name) => TemplateLibrary.Of(Engine).Get(name);

    /// <summary>A copy of unit template <paramref name="name"/> at a local place in the battle area; it starts on the next frame.</summary>
    public SceneObject Place(string name, float x, float y = 0f)
    {
        var unit = Template(name).Instantiate(Group);
        unit.LocalPosition = new Vector3(x, y, 0f);
        return unit;
    }

    /// <summary>
    /// A unit that stands still and attacks nothing by itself (its own step is held), started, with the
    /// given skill attached after its template's skills.
    /// </summary>
    public (BaseCharacter Unit, T Skill) Caster<T>(string name, float x, float y = 0f, Action<T>? setup = null) where T : SkillBase, new()
    {
        var obj = Place(name, x, y);
        var skill = obj.AddComponent<T>();
        setup?.Invoke(skill);
        var unit = obj.GetComponent<BaseCharacter>()!;
        Frames(1);
        unit.isPause = true;
        return (unit, skill);
    }

    /// <summary>A unit that holds still and never attacks, started.</summary>
    public BaseCharacter Dummy(string name, float x, float y = 0f)
    {
        var unit = Place(name, x, y).GetComponent<BaseCharacter>()!;
        Frames(1);
        unit.isPause = true;
        return unit;
    }

    public void Frames(int n) => Host.Frames(n);

    /// <summary>Objects directly under the battle area that carry <typeparamref name="T"/>.</summary>
    public List<T> OnField<T>() where T : class
    {
        var found = new List<T>();
        var children = Group.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GetComponent<T>();
            if (c is not null && !children[i].IsDestroyed) found.Add(c);
        }
        return found;
    }

    public bool Logged(string line)
    {
        var lines = Host.LogSink.Lines;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Message == line) return true;
        return false;
    }

    private void SwitchOff<T>() where T : Behaviour
    {
        var c = Level.GetComponent<T>();
        if (c.Exists()) c!.Enabled = false;
    }
}
