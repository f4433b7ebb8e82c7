namespace LaneBattle.Units;

/// <summary>A unit kind whose steps are the character core's own.</summary>
public sealed class Defend : BaseCharacter
{
    public Defend()
    {
        right = true;
        canRemove = true;
    }

    protected override void OnStart() => base.OnStart();

    protected override void OnFrame() => base.OnFrame();
}
