namespace LaneBattle.SceneDataKinds;

/// <summary>Names the entries of an array field for editors; no field carries it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NamedArrayAttribute : Attribute
{
    public readonly string[] v;

    public NamedArrayAttribute(string[] v)
    {
        this.v = v;
    }
}
