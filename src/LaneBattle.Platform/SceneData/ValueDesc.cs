namespace LaneBattle.Platform.SceneData;

/// <summary>A value read from a file and converted once; <see cref="Produce"/> gives each copy its value.</summary>
internal abstract class ValueDesc
{
    /// <summary>True when every copy may share the same value (immutable or an asset).</summary>
    public virtual bool IsConstant => false;

    public abstract object? Produce(BuildContext ctx);
}
