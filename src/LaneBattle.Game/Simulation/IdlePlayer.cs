namespace LaneBattle.Simulation;

/// <summary>Does nothing: the battle as the waves alone play it.</summary>
public sealed class IdlePlayer : ScriptedPlayer
{
    public IdlePlayer(int seed) : base(seed) { }

    public override string Name => "idle";

    protected override void Think(BattleView view, PlayerHands hands) { }
}
