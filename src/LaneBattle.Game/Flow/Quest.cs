namespace LaneBattle.Flow;

/// <summary>One line of the quest table.</summary>
public sealed class Quest
{
    public int id;
    public string name = "";
    public string npc = "";
    public string desc = "";
    public int status;
}
