namespace LaneBattle.SceneDataKinds;

/// <summary>Sprite names in the effects atlas, spelled as the atlas spells them.</summary>
public enum SpriteType
{
    pepper = 0,
    pepper_gas1 = 1,
    peppper_gas2 = 2,
    peppper_gas3 = 3,
    teargas = 4,
}
