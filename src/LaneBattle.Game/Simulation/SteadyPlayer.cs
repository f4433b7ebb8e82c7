namespace LaneBattle.Simulation;

/// <summary>
/// A practised player: twice a second it buys the next unit of a sensible mix as soon as the purse allows,
/// sends each waiting unit onto the nearest enemy, and once the field is clear pushes a group at the base. It
/// scrolls the field to see the units it commands.
/// </summary>
public sealed class SteadyPlayer : ScriptedPlayer
{
    private static readonly string[] Mix = { "Shield", "Runner", "Shield", "Dog", "Runner", "Medic", "Shield", "Builder", "Dog", "Runner" };
    private int _next;
    private float _nextThink;

    public SteadyPlayer(int seed) : base(seed) { }

    public override string Name => "steady";

    protected override PromptHabits Habits => PromptHabits.Steady;

    /// <summary>Units gathered before they go for the base on an empty field.</summary>
    public int PushWith { get; init; } = 5;

    protected override void Think(BattleView view, PlayerHands hands)
    {
        if (Seconds < _nextThink) return;
        _nextThink = Seconds + 0.5f;
        if (Spend(view, hands)) return;
        Command(view, hands);
    }

    private bool Spend(BattleView view, PlayerHands hands)
    {
        for (int tries = 0; tries < Mix.Length; tries++)
        {
            int i = Button(view, Mix[_next % Mix.Length]);
            if (i < 0 || !view.HasRoom(i)) { _next++; continue; }
            if (!view.CanBuy(i)) return false;
            Buy(view, hands, i);
            _next++;
            return true;
        }
        return false;
    }

    private void Command(BattleView view, PlayerHands hands)
    {
        view.WaitingUnits(Waiting);
        view.Enemies(EnemyUnits);
        if (Waiting.Count == 0) { StopLooking(hands); return; }
        bool push = EnemyUnits.Count > 0 || Waiting.Count >= PushWith;
        if (!push) { StopLooking(hands); return; }
        SendOne(view, hands, unit => view.NearestEnemy(unit, EnemyUnits));
    }

    internal static int Button(BattleView view, string kind)
    {
        for (int i = 0; i < view.ButtonCount; i++)
            if (view.Kind(i) == kind) return i;
        return -1;
    }
}
