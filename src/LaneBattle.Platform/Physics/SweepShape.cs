using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>What the sweep needs once a candidate passes the bounds: the shape of circles and rectangles, and who the collider is.</summary>
internal struct SweepShape
{
    public ShapeKind Kind;
    public Vector2 Center;
    public Vector2 U, V;
    public float Hx, Hy; // a rectangle's half extents; Hx is a circle's radius
    public int Id;
    public int Slot;
    public Collider2D Collider;
    public SceneObject Object;
}
