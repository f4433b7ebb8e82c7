using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// What the sweep needs once a candidate passes the bounds, kept by slot: the shape of circles and rectangles,
/// the corners and edges of a one-piece shape, when it last changed, and who the collider is.
/// </summary>
internal struct SweepShape
{
    public ShapeKind Kind;
    public int Generation; // the collider's shape generation it was copied at
    public ShapeEdge[]? Edges; // one convex piece (rectangles keep theirs); null for circles and several pieces
    public int EdgeCount;
    public Vector2 PieceCenter;
    public bool AxisAligned; // a rectangle whose edge normals are exactly ±x and ±y
    public Vector2 Center;
    public Vector2 U, V;
    public float Hx, Hy; // a rectangle's half extents; Hx is a circle's radius
    public int Id;
    public int Slot;
    public Collider2D Collider;
    public SceneObject Object;
}
