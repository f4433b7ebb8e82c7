namespace LaneBattle.Presentation;

/// <summary>A record shape kept from early development; nothing makes or reads one.</summary>
public sealed class MyClass
{
    public int level;
    public float timeElapsed;
    public string playerName = "";
}
