using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>
/// A collider's place in the sweep along x: its bounds, what its pairs need and, for circles and rectangles,
/// the shape itself, copied so the sweep's hot loop stays within one array.
/// </summary>
internal struct SweepEntry
{
    public const int Trigger = 1;
    public const int Listener = 2;
    public const int StayListener = 4;
    public const int Unready = 8; // a listener on the object has not had its start-up yet

    public float MinX, MaxX, MinY, MaxY;
    public int Flags;
    public int Id;
    public int Slot;
    public uint LayerBit;
    public uint Mask;
    public ShapeKind Kind;
    public Vector2 Center;
    public Vector2 U, V;
    public float Hx, Hy; // a rectangle's half extents; Hx is a circle's radius
    public Collider2D Collider;
    public SceneObject Object;

    /// <summary>Orders entries by the left edge of their bounds.</summary>
    public sealed class ByMinX : IComparer<SweepEntry>
    {
        public static readonly ByMinX Instance = new();

        public int Compare(SweepEntry a, SweepEntry b) => a.MinX.CompareTo(b.MinX);
    }
}
