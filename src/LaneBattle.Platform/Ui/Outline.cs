using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Ui;

/// <summary>Draws the object's graphic again, offset in four directions, in <see cref="EffectColor"/>, behind it.</summary>
public sealed class Outline : Behaviour
{
    /// <summary>Colour of the outline; alpha 0 hides it.</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the outline copies, in design units.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);
}
