namespace LaneBattle.Units;

/// <summary>A unit kind with no behaviour of its own beyond the character core.</summary>
public sealed class Player : BaseCharacter
{
    public Player()
    {
        right = true;
        canRemove = true;
    }
}
