using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Command;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Battle;

/// <summary>
/// A player for whole-battle runs of the real scenes: it keeps a front line of shield-bearers backed by runners
/// and dogs, adds a medic and builders when it can, and drags every waiting unit onto the nearest enemy, or
/// onto the enemy base once the field is clear.
/// </summary>
public sealed class WavesBattleBot
{
    // Spawn priorities by template number: Shield 0, Builder 1, Medic 2, Runner 3, Dog 4.
    private static readonly int[] Order = { 0, 3, 0, 4, 3, 2, 0, 1, 4, 3 };
    private readonly HeadlessHost _host;
    private readonly LevelManager _level;
    private readonly SceneObject _enemyBase;
    private int _next;
    private float _untilThink;

    public WavesBattleBot(HeadlessHost host)
    {
        _host = host;
        var lm = host.Engine.FindWithTag("LevelManager")!;
        _level = lm.GetComponent<LevelManager>()!;
        _enemyBase = host.Engine.FindWithTag("EnemyTowner")!;
    }

    /// <summary>When the player waits until this many units stand ready before sending them at the base.</summary>
    public int PushWith { get; init; } = 6;

    public int Spawned { get; private set; }

    /// <summary>Runs one frame and, twice a second of game time, spends and commands.</summary>
    public void Step()
    {
        _host.Step();
        _untilThink -= _host.Engine.Time.DeltaTime;
        if (_untilThink > 0f) return;
        _untilThink = 0.5f;
        Spend();
        Command();
    }

    private void Spend()
    {
        for (int tries = 0; tries < Order.Length; tries++)
        {
            int i = Order[_next % Order.Length];
            var button = _host.Get<Button>("Unit" + i);
            var cost = int.Parse(_host.Get<Text>("cost" + i).Value);
            var count = _host.Get<Text>("count" + i).Value.Split('/');
            bool room = int.Parse(count[0]) < int.Parse(count[1]);
            if (!room || !button.Interactable) { _next++; continue; }
            if ((int)_level.resource < cost) return;
            button.OnClick.Invoke();
            Spawned++;
            _next++;
            return;
        }
    }

    private void Command()
    {
        var players = _level.PlayerList;
        var enemies = _level.EnemyList;
        bool push = enemies.Count == 0 && players.Count >= PushWith;
        for (int i = 0; i < players.Count; i++)
        {
            var unit = players[i];
            if (!unit.Exists()) continue;
            var bc = unit.GetComponent<BaseCharacter>()!;
            var pc = unit.GetComponent<PlayerController>()!;
            if (bc.CurrentState != BaseCharacter.State.IDLE || bc.Health <= 0f) continue;
            var target = Nearest(unit, enemies) ?? (push || enemies.Count == 0 && players.Count >= PushWith ? _enemyBase : null);
            if (target is null) continue;
            var goal = new Vector2(target.LocalPosition.X, target.LocalPosition.Y);
            pc.SetTarget(target);
            bc._auto = false;
            bc.ArriveEndPos = false;
            bc._LastPos = goal;
            bc._dist = Vector2.Distance(new Vector2(unit.LocalPosition.X, unit.LocalPosition.Y), goal);
            bc.right = goal.X > unit.LocalPosition.X;
            bc.Flip();
            bc.ChangeState(BaseCharacter.State.WALK);
        }
    }

    private static SceneObject? Nearest(SceneObject from, List<SceneObject> enemies)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.Exists() || e.GetComponent<BaseCharacter>()!.Health <= 0f) continue;
            float d = Vector3.Distance(from.LocalPosition, e.LocalPosition);
            if (d < bestDistance) { bestDistance = d; best = e; }
        }
        return best;
    }
}
