using System.Numerics;

namespace LaneBattle.Platform.Core;

/// <summary>An object's world-to-local matrix and the transform version it was inverted at.</summary>
internal sealed class InverseTransform
{
    public Matrix4x4 Matrix;
    public int Version = -1;
}
