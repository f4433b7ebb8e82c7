namespace LaneBattle.Units;

/// <summary>A unit kind whose steps are the character core's own.</summary>
public sealed class Universal : BaseCharacter
{
    public Universal()
    {
        right = true;
        canRemove = true;
    }

    protected override void OnStart() => base.OnStart();

    protected override void OnFrame() => base.OnFrame();
}
