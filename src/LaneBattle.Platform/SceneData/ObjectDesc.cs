using System.Numerics;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// An object entry read from a file, with template instances already expanded. Descriptions are shared
/// between copies and never change once read; an override copies what it changes.
/// </summary>
internal sealed class ObjectDesc
{
    public string Name = "Object";
    public string Tag = "Untagged";
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public ComponentDesc[] Components = Array.Empty<ComponentDesc>();
    public ObjectDesc[] Children = Array.Empty<ObjectDesc>();

    /// <summary>This object and all its descendants.</summary>
    public int SubtreeSize = 1;

    /// <summary>The file that wrote the entry and the path in it (for errors).</summary>
    public string File = "";
    public string Path = "";

    /// <summary>A copy whose component and child arrays may be replaced without touching this one.</summary>
    public ObjectDesc CopyForEdit()
    {
        var copy = (ObjectDesc)MemberwiseClone();
        copy.Components = (ComponentDesc[])Components.Clone();
        copy.Children = (ObjectDesc[])Children.Clone();
        return copy;
    }

    public void Finish()
    {
        int size = 1;
        for (int i = 0; i < Children.Length; i++) size += Children[i].SubtreeSize;
        SubtreeSize = size;
    }
}
