using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// What the sweep needs once a candidate passes the bounds, kept by slot: the shape of circles and rectangles,
/// the corners and edges of a one-piece shape, and whose object it is. Only what the exact tests read, in 64
/// bytes; the collider itself and when the shape was copied sit in tables of their own.
/// </summary>
internal struct SweepShape
{
    public ShapeEdge[]? Edges; // one convex piece (rectangles keep theirs); null for circles and several pieces
    public SceneObject Object;
    public Vector2 Center;
    public Vector2 U, V;
    public Vector2 PieceCenter;
    public float Hx, Hy; // a rectangle's half extents; Hx is a circle's radius
    public int EdgeCount;
    public ShapeKind Kind;
    public bool AxisAligned; // a rectangle whose edge normals are exactly ±x and ±y
}
