namespace LaneBattle.Units;

/// <summary>A unit kind with no behaviour of its own beyond the character core.</summary>
public sealed class Dog : BaseCharacter
{
    public Dog()
    {
        right = true;
        canRemove = true;
    }
}
