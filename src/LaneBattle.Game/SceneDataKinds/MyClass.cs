namespace LaneBattle.SceneDataKinds;

/// <summary>A record shape kept from early development.</summary>
public sealed class MyClass
{
    public int level;
    public float timeElapsed;
    public string playerName = "";
}
