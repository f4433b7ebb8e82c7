namespace LaneBattle.Platform.Core;

/// <summary>Marks a non-public field that scene and template files may set by its exact name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}
