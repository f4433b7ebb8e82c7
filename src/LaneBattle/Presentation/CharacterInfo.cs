using LaneBattle.Platform.Core;

namespace LaneBattle.Presentation;

/// <summary>A label of a unit kind set in scene data; nothing reads it.</summary>
public sealed class CharacterInfo : Behaviour
{
    public int _id;
    public string _name = "";
}
