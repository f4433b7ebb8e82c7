using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Battle;

/// <summary>The enemy's spawner: copies an enemy template onto the enemy spawn point when the wave schedule asks.</summary>
public sealed class EnemyTroopGenerator : Behaviour
{
    public Vector3 position;
    public float width;
    public float height;
    public ObjectTemplate[] unit = Array.Empty<ObjectTemplate>();
    public SceneObject? battleArea;
    public SceneObject? towner;
    [SceneField] private float _generateTime;
    public float timer;
    [SceneField] private SceneObject? _genPoint = null;

    public float GenUnitTime
    {
        get => _generateTime;
        set => _generateTime = value;
    }

    protected override void OnStart()
    {
        battleArea = FindObject("BattleAreaGroup");
        // Looked up and dropped: the spawner needs nothing of the controller.
        FindWithTag<LevelManager>("LevelManager");
    }

    /// <summary>Spawns enemy template <paramref name="unitId"/> at once.</summary>
    public void CreateTroop(int unitId) => Spawn(unit[unitId]);

    /// <summary>Spawns a template picked at random.</summary>
    public void CreateTroop()
    {
        int id = Random.Range(0, unit.Length);
        Spawn(unit[id]);
    }

    private void Spawn(ObjectTemplate template)
    {
        var point = _genPoint!;
        var local = point.LocalPosition;
        point.LocalPosition = new Vector3(local.X, Random.Range(143, -120), local.Z);
        template.Instantiate(point.Position, Quaternion.Identity, FindObject("BattleAreaGroup"));
    }
}
