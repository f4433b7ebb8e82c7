using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Simulation;

/// <summary>
/// A strong player: four times a second it buys what counters the enemies on the field (shields against
/// brutes, dogs to run down raiders, runners whose leap cracks a bulwark's guard, fast runners and dogs against
/// the throwers and sprayers that hang back), a builder for walls when a crowd or a bulwark comes, a medic once
/// its units are hurt. It sends each waiting unit onto a raider that is past it, else onto the enemy nearest to
/// it, and once the field is clear it sends what it has at the enemy base.
/// </summary>
public sealed class ExpertPlayer : ScriptedPlayer
{
    private readonly Dictionary<BaseCharacter, int> _grabs = new();
    private readonly List<BaseCharacter> _forget = new();
    private float _nextThink;
    private bool _holding;
    private float _forgetAll;

    public ExpertPlayer(int seed) : base(seed) { }

    public override string Name => "expert";

    protected override PromptHabits Habits => PromptHabits.Expert;

    protected override void Think(BattleView view, PlayerHands hands)
    {
        if (Seconds < _nextThink) return;
        _nextThink = Seconds + 0.25f;
        view.Enemies(EnemyUnits);
        view.WaitingUnits(Waiting);
        if (Spend(view, hands)) return;
        Command(view, hands);
    }

    private bool Spend(BattleView view, PlayerHands hands)
    {
        int brutes = 0, ranged = 0, raiders = 0, bulwarks = 0;
        foreach (var e in EnemyUnits)
            switch (e._name)
            {
                case "Brute": brutes++; break;
                case "Raider": raiders++; break;
                case "Bulwark": bulwarks++; break;
                default: ranged++; break;
            }
        int players = view.Level.PlayerList.Count;
        bool holding = view.Level.gameMode == LevelManager.GameMode.Survival;
        // Against endless streams walls and potions never go out of use; in a stage one builder and one medic do.
        bool walled = !holding && Has(view, "Builder");
        string want;
        if ((EnemyUnits.Count >= 4 || bulwarks > 0) && !walled && Affordable(view, "Builder")) want = "Builder";
        else if (players >= 3 && Hurt(view) >= 2 && (holding || !Has(view, "Medic")) && Affordable(view, "Medic")) want = "Medic";
        else if (raiders > 0 && raiders >= brutes) want = "Dog";
        else if (bulwarks > 0 && bulwarks >= brutes) want = "Runner";
        else if (brutes > ranged) want = "Shield";
        else if (ranged > 0) want = Random.Next(2) == 0 ? "Runner" : "Dog";
        else want = players % 3 == 0 ? "Shield" : "Runner";
        int i = SteadyPlayer.Button(view, want);
        if (i >= 0 && view.CanBuy(i)) { Buy(view, hands, i); return true; }
        // Whatever its first choice, it never lets the purse idle near full: the cheapest useful unit goes.
        if (view.Resource >= 60)
            foreach (var kind in new[] { "Runner", "Dog", "Shield" })
            {
                int j = SteadyPlayer.Button(view, kind);
                if (j >= 0 && view.CanBuy(j)) { Buy(view, hands, j); return true; }
            }
        return false;
    }

    private static bool Affordable(BattleView view, string kind)
    {
        int i = SteadyPlayer.Button(view, kind);
        return i >= 0 && view.CanBuy(i);
    }

    /// <summary>True when one of the player's living units is of <paramref name="kind"/>.</summary>
    private static bool Has(BattleView view, string kind)
    {
        foreach (var o in view.Level.PlayerList)
        {
            var bc = o.Exists() ? o.GetComponent<BaseCharacter>() : null;
            if (bc is not null && bc.Health > 0 && bc._name == kind) return true;
        }
        return false;
    }

    private static int Hurt(BattleView view)
    {
        int n = 0;
        foreach (var o in view.Level.PlayerList)
        {
            var bc = o.Exists() ? o.GetComponent<BaseCharacter>() : null;
            if (bc is not null && bc.Health > 0 && bc.Health < bc.OriginHealth * 0.6f) n++;
        }
        return n;
    }

    private void Command(BattleView view, PlayerHands hands)
    {
        if (Waiting.Count == 0) { StopLooking(hands); return; }
        // A clear field is the moment to hit the base; a lone unit waits for company. In an endless survival
        // battle the base cannot be taken, and what counts is holding the line: only a crowd goes out.
        _holding = view.Level.gameMode == LevelManager.GameMode.Survival;
        if (EnemyUnits.Count == 0 && Waiting.Count < (_holding ? 4 : 2)) { StopLooking(hands); return; }
        if (_holding)
        {
            // Holding, every unit goes for the foremost enemy from wherever it can be grabbed in the middle.
            SendOne(view, hands, Target);
            return;
        }
        ForgetOrdered();
        for (int i = 0; i < Waiting.Count; i++)
        {
            var unit = Waiting[i];
            if (!view.InField(view.GrabPoint(unit))) continue;
            _grabs.TryGetValue(unit, out int grabs);
            // A unit that ignored its drags is left to strike back on its own while the others get their orders.
            if (grabs >= 3) continue;
            if (SendOnto(view, hands, unit, Target(unit)))
            {
                _grabs[unit] = grabs + 1;
                StopLooking(hands);
                return;
            }
        }
        Look(view, hands, view.GrabPoint(Waiting[0]).X);
    }

    /// <summary>Drops the count of drags of units that are no longer waiting: they took their order.</summary>
    private void ForgetOrdered()
    {
        // Now and then it tries again with every unit: the one in front of it may have moved.
        if (Seconds >= _forgetAll)
        {
            _forgetAll = Seconds + 4f;
            _grabs.Clear();
        }
        _forget.Clear();
        foreach (var unit in _grabs.Keys)
            if (!Waiting.Contains(unit)) _forget.Add(unit);
        foreach (var unit in _forget) _grabs.Remove(unit);
    }

    /// <summary>
    /// Drags the unit onto its enemy, or toward the base when it has none. The finger goes down where the unit's
    /// own figure shows on top (another figure may stand in front of its middle), and as far from the enemy as it
    /// can, so that even a unit standing on its enemy is dragged onto it. False when no part of the unit shows.
    /// </summary>
    private static bool SendOnto(BattleView view, PlayerHands hands, BaseCharacter unit, BaseCharacter? enemy)
    {
        var middle = view.GrabPoint(unit);
        bool onto = enemy is not null && view.InField(view.GrabPoint(enemy));
        Vector2 to;
        // A unit standing on an enemy that fights it strikes back by itself; a new order would only break its
        // stride. A raider never fights it, so that one it must be sent onto.
        if (onto && enemy!._name != "Raider" && Vector2.Distance(middle, view.GrabPoint(enemy)) < MinimumDrag) return false;
        if (onto) to = view.GrabPoint(enemy!);
        else
        {
            var (left, right) = view.FieldSpan();
            float goal = view.FeetOnScreen(enemy is not null ? enemy.SceneObject : view.EnemyBase.SceneObject).X;
            to = enemy is null && view.InField(view.FeetOnScreen(view.EnemyBase.SceneObject))
                ? view.FeetOnScreen(view.EnemyBase.SceneObject)
                : new Vector2(goal < middle.X ? left + 60f : right - 60f, view.FeetOnScreen(unit.SceneObject).Y);
        }
        Vector2? from = null;
        float farthest = -1f;
        foreach (var offset in GrabOffsets)
        {
            var p = middle + offset;
            if (view.UnitOnTop(p) != unit) continue;
            float d = Vector2.Distance(p, to);
            if (d > farthest) { farthest = d; from = p; }
            if (d >= MinimumDrag) break;
        }
        if (from is null || farthest < 1f) return false;
        hands.Drag(from.Value, to);
        return true;
    }

    // Screen pixels around a unit's middle, inside its touch area (about 120 by 165 pixels at the usual scale).
    private static readonly Vector2[] GrabOffsets =
    {
        new(0f, 0f), new(0f, -45f), new(-35f, -25f), new(35f, -25f), new(0f, -70f), new(-40f, 20f), new(40f, 20f), new(0f, 40f),
    };

    private const float MinimumDrag = 40f;

    /// <summary>A raider that has run past the unit goes for the house: run it down first; else the nearest enemy.</summary>
    private BaseCharacter? Target(BaseCharacter unit)
    {
        if (_holding) return Foremost();
        float x = unit.SceneObject.Position.X;
        BaseCharacter? raider = null;
        foreach (var e in EnemyUnits)
            if (e._name == "Raider" && e.SceneObject.Position.X > x && (raider is null || e.SceneObject.Position.X > raider.SceneObject.Position.X)) raider = e;
        return raider ?? NearestEnemy(unit);
    }

    /// <summary>The enemy furthest along the lane, closest to the player's base.</summary>
    private BaseCharacter? Foremost()
    {
        BaseCharacter? threat = null;
        foreach (var e in EnemyUnits)
            if (threat is null || e.SceneObject.Position.X > threat.SceneObject.Position.X) threat = e;
        return threat;
    }

    private BaseCharacter? NearestEnemy(BaseCharacter unit)
    {
        BaseCharacter? best = null;
        float bestDistance = float.MaxValue;
        var at = unit.SceneObject.Position;
        foreach (var e in EnemyUnits)
        {
            float d = MathF.Abs(e.SceneObject.Position.X - at.X);
            if (d < bestDistance) { bestDistance = d; best = e; }
        }
        return best;
    }
}
