using LaneBattle.Platform.Core;

namespace LaneBattle.Simulation;

/// <summary>
/// A strong player: four times a second it buys what counters the enemies on the field (shields against
/// brutes, fast runners and dogs against the throwers and sprayers that hang back), builders for walls when a
/// crowd comes, a medic once its units are hurt, and sends every waiting unit onto the enemy closest to its base.
/// </summary>
public sealed class ExpertPlayer : ScriptedPlayer
{
    private float _nextThink;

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
        int brutes = 0, ranged = 0;
        foreach (var e in EnemyUnits)
            if (e._name == "Brute") brutes++;
            else ranged++;
        int players = view.Level.PlayerList.Count;
        string want;
        if (EnemyUnits.Count >= 4 && Affordable(view, "Builder")) want = "Builder";
        else if (players >= 3 && Hurt(view) >= 2 && Affordable(view, "Medic")) want = "Medic";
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

    private static int Hurt(BattleView view)
    {
        int n = 0;
        foreach (var o in view.Level.PlayerList)
        {
            var bc = o.Exists() ? o.GetComponent<Units.BaseCharacter>() : null;
            if (bc is not null && bc.Health > 0 && bc.Health < bc.OriginHealth * 0.6f) n++;
        }
        return n;
    }

    private void Command(BattleView view, PlayerHands hands)
    {
        if (Waiting.Count == 0) { StopLooking(hands); return; }
        if (EnemyUnits.Count == 0 && Waiting.Count < 4) { StopLooking(hands); return; }
        // The main threat is the enemy closest to the player's base, the one furthest along the lane.
        Units.BaseCharacter? threat = null;
        foreach (var e in EnemyUnits)
            if (threat is null || e.SceneObject.Position.X > threat.SceneObject.Position.X) threat = e;
        SendOne(view, hands, _ => threat);
    }
}
