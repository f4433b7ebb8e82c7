using System.Numerics;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// One corner of a convex piece of a world shape and the edge that leaves it: a unit normal of the edge and the
/// piece's extent along that normal (the piece is the meet of these slabs).
/// </summary>
internal struct ShapeEdge
{
    public Vector2 Point;
    public Vector2 Normal;
    public float Near, Far;
}
