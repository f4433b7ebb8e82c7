using System.Numerics;

namespace LaneBattle.Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private static readonly int[] Starts = [0, 4];
    private Vector2 _size = Vector2.One;
    private readonly Vector2[] _corners = new Vector2[4];

    /// <summary>Makes the world shape's storage with the collider, so a copy's first step in a fight allocates nothing.</summary>
    public BoxCollider2D()
    {
        ReserveWorldPieces(4, 1);
        LocalPoints = _corners;
    }

    /// <summary>Width and height in the object's local units (the sign is ignored).</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void BuildWorldShape(in Matrix3x2 m)
    {
        float hx = MathF.Abs(_size.X) * 0.5f, hy = MathF.Abs(_size.Y) * 0.5f;
        _corners[0] = new Vector2(-hx, -hy);
        _corners[1] = new Vector2(hx, -hy);
        _corners[2] = new Vector2(hx, hy);
        _corners[3] = new Vector2(-hx, hy);
        SetWorldPieces(_corners, Starts, hx > 0f && hy > 0f ? 1 : 0, m);
    }
}
