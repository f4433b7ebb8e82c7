namespace LaneBattle.Platform.SceneData;

/// <summary>
/// A reference to an object (or one of its components) of the same copy, stored as an offset in the copy's
/// flat tree from the object that holds the reference, so building a copy looks nothing up by name.
/// </summary>
internal sealed class RefValue : ValueDesc
{
    /// <summary>Flat-index offset from the owner to the target; set when the file's references are resolved.</summary>
    public int Offset { get; set; }

    /// <summary>Index of the component among the target's components, or -1 for the object itself.</summary>
    public int ComponentSlot { get; set; } = -1;

    public override object? Produce(BuildContext ctx)
    {
        int target = ctx.Owner + Offset;
        if (ComponentSlot < 0) return ctx.Objects[target];
        return ctx.Components[ctx.FirstComponent[target] + ComponentSlot];
    }
}
