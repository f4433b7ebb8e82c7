using LaneBattle.Platform.Core;

namespace LaneBattle.SceneDataKinds;

/// <summary>A label of a unit kind set in scene data.</summary>
public sealed class CharacterInfo : Behaviour
{
    public int _id;
    public string _name = "";
}
