using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>The objects and components of one copy being built, in the order of its flat tree.</summary>
internal sealed class BuildContext
{
    public BuildContext(SceneObject[] objects, Component[] components, int[] firstComponent)
    {
        Objects = objects;
        Components = components;
        FirstComponent = firstComponent;
    }

    public SceneObject[] Objects { get; }

    public Component[] Components { get; }

    public int[] FirstComponent { get; }

    /// <summary>Flat index of the object whose component is being bound; references are offsets from it.</summary>
    public int Owner { get; set; }
}
