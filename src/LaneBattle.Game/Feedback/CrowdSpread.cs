using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Flow;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Feedback;

/// <summary>
/// Spreads waiting units of one side a little in depth when they crowd the same spot, so a pile at a base reads
/// as several figures. Only units that stand waiting for orders, with no enemy in sight, are moved, and only up or down, within the lane's
/// height band around the spawn point's height; walking and fighting units keep their places.
/// </summary>
public sealed class CrowdSpread : Behaviour
{
    /// <summary>Units closer than this along the lane count as one spot.</summary>
    public float closeX = 70f;
    /// <summary>Units of one spot are spread until they stand this far apart in depth.</summary>
    public float spacingY = 40f;
    /// <summary>Design units per second of game time a crowded unit moves in depth.</summary>
    public float speed = 60f;
    /// <summary>The band's limits from the spawn point's height (the spawner draws heights from the same band).</summary>
    public float bandLow = -119f;
    public float bandHigh = 143f;

    private const int FetchAhead = 8;

    private LevelManager? _lm;
    private float _low;
    private float _high;
    private BaseCharacter?[] _units = new BaseCharacter?[64];
    // Each side's unit components by list index, kept with the object they were found on: the lists change only
    // when a unit comes or goes, so nearly every frame finds every unit here instead of among its components.
    private SceneObject?[] _playerObjects = Array.Empty<SceneObject?>();
    private BaseCharacter?[] _playerUnits = Array.Empty<BaseCharacter?>();
    private SceneObject?[] _enemyObjects = Array.Empty<SceneObject?>();
    private BaseCharacter?[] _enemyUnits = Array.Empty<BaseCharacter?>();
    private GameSession? _session;

    protected override void OnStart()
    {
        var level = FindWithTag("LevelManager");
        if (level.Exists()) _lm = level!.GetComponent<LevelManager>();
        var spawn = FindObject("PlayerSpawn");
        float baseY = spawn.Exists() ? spawn!.LocalPosition.Y : 0f;
        _low = baseY + bandLow;
        _high = baseY + bandHigh;
    }

    protected override void OnFrame()
    {
        if (!_lm.Exists() || _lm!.GameIsPause) return;
        float step = speed * Time.DeltaTime * (_session ??= GameSession.Of(Engine)).GameSpeed;
        if (step <= 0f) return;
        Spread(_lm.PlayerList, step, ref _playerObjects, ref _playerUnits);
        Spread(_lm.EnemyList, step, ref _enemyObjects, ref _enemyUnits);
    }

    private void Spread(List<SceneObject> list, float step, ref SceneObject?[] objects, ref BaseCharacter?[] units)
    {
        if (_units.Length < list.Count) _units = new BaseCharacter?[Math.Max(list.Count, _units.Length * 2)];
        if (objects.Length < list.Count)
        {
            int size = Math.Max(list.Count, Math.Max(64, objects.Length * 2));
            Array.Resize(ref objects, size);
            Array.Resize(ref units, size);
        }
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            // The state of a unit a few entries on, read below, lies deep in a unit spread over the heap.
            if (i + FetchAhead < list.Count && units[i + FetchAhead] is { } ahead) Prefetch.Element(ref ahead._state, 1);
            var obj = list[i];
            // A unit found here before that is not waiting (walking, fighting, dead) is passed over without reading its
            // object: in a fight nearly every unit is, and the state is all Standing would have read of it first.
            if (ReferenceEquals(objects[i], obj) && units[i] is { } known && known._state != BaseCharacter.State.IDLE) continue;
            if (!obj.Exists()) continue;
            var unit = UnitOf(obj, i, objects, units);
            if (!unit.Exists() || !Standing(unit!)) continue;
            // Insertion by x: the order barely changes between frames.
            int j = n++;
            float x = obj.LocalPosition.X;
            while (j > 0 && _units[j - 1]!.SceneObject.LocalPosition.X > x)
            {
                _units[j] = _units[j - 1];
                j--;
            }
            _units[j] = unit;
        }
        for (int i = 0; i < n; i++)
        {
            var a = _units[i]!.SceneObject;
            for (int j = i + 1; j < n; j++)
            {
                var b = _units[j]!.SceneObject;
                var pa = a.LocalPosition;
                var pb = b.LocalPosition;
                if (pb.X - pa.X >= closeX) break;
                float dy = pb.Y - pa.Y;
                if (MathF.Abs(dy) >= spacingY) continue;
                // The upper one goes up, the lower one down; a tie is broken by the list order.
                float dir = dy > 0f || (dy == 0f && i % 2 == 0) ? 1f : -1f;
                float move = MathF.Min(step, (spacingY - MathF.Abs(dy)) * 0.5f);
                MoveY(b, pb, dir * move);
                MoveY(a, pa, -dir * move);
            }
        }
        for (int i = 0; i < n; i++) _units[i] = null;
    }

    private static BaseCharacter? UnitOf(SceneObject obj, int i, SceneObject?[] objects, BaseCharacter?[] units)
    {
        var unit = units[i];
        if (ReferenceEquals(objects[i], obj) && unit.Exists()) return unit;
        unit = obj.GetComponent<BaseCharacter>();
        objects[i] = obj;
        units[i] = unit;
        return unit;
    }

    private void MoveY(SceneObject obj, Vector3 p, float dy)
    {
        float y = Math.Clamp(p.Y + dy, _low, _high);
        // A unit already outside the band (thrown there) is left where it is.
        if (p.Y < _low || p.Y > _high) return;
        if (y != p.Y) obj.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    // Only units waiting for orders with no enemy in sight: a fight's places belong to the fight.
    private static bool Standing(BaseCharacter unit) =>
        unit.Health >= 1f && !unit._knockup && unit._state == BaseCharacter.State.IDLE && unit._arriveEndPos &&
        unit._TargetList.Count == 0 && !unit._Target.Exists();
}
