namespace LaneBattle.Platform.SceneData;

/// <summary>A value every copy shares: a number, string, enum, vector, colour, asset or template (boxed once).</summary>
internal sealed class ConstantValue : ValueDesc
{
    public static readonly ConstantValue Null = new(null);

    public ConstantValue(object? value) => Value = value;

    public object? Value { get; }

    public override bool IsConstant => true;

    public override object? Produce(BuildContext ctx) => Value;
}
