namespace LaneBattle.Simulation;

/// <summary>
/// A new player: looks up every two to four seconds, then buys from a random button it can afford, and only
/// now and then (or when it has nothing to buy) drags a waiting unit roughly at the nearest enemy, or at the
/// enemy base when the field is clear. It never scrolls the field.
/// </summary>
public sealed class NovicePlayer : ScriptedPlayer
{
    private float _nextLook;

    public NovicePlayer(int seed) : base(seed) => _nextLook = Delay();

    public override string Name => "novice";

    protected override PromptHabits Habits => PromptHabits.Novice;

    protected override void Think(BattleView view, PlayerHands hands)
    {
        if (Seconds < _nextLook) return;
        _nextLook = Seconds + Delay();

        int affordable = 0;
        for (int i = 0; i < view.ButtonCount; i++)
            if (view.CanBuy(i)) affordable++;

        // With nothing to buy a newcomer has nothing else to do but fiddle with its units.
        if (affordable == 0 || Random.NextDouble() < 0.3)
        {
            view.WaitingUnits(Waiting);
            if (Waiting.Count > 0)
            {
                view.Enemies(EnemyUnits);
                var unit = Waiting[Random.Next(Waiting.Count)];
                if (Send(view, hands, unit, view.NearestEnemy(unit, EnemyUnits), miss: 120f, random: Random)) return;
            }
        }

        if (affordable == 0) return;
        int pick = Random.Next(affordable);
        for (int i = 0; i < view.ButtonCount; i++)
        {
            if (!view.CanBuy(i)) continue;
            if (pick-- == 0) { Buy(view, hands, i); return; }
        }
    }

    private float Delay() => 2f + (float)Random.NextDouble() * 2f;
}
