using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Effects;

/// <summary>
/// A line through a list of points, drawn by the host as a strip of <see cref="Sprite"/> whose texture can be
/// scrolled along the line through <see cref="TextureOffset"/>.
/// </summary>
public sealed class LineRenderer : Behaviour, IDrawable
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>Number of points used; growing it adds points at the origin, shrinking it keeps the first ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (int i = _count; i < n; i++) _positions[i] = Vector3.Zero;
            _count = n;
        }
    }

    /// <summary>Points are world positions when true, otherwise positions in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width at the first point, in design units.</summary>
    public float StartWidth { get; set; } = 1f;

    /// <summary>Width at the last point, in design units.</summary>
    public float EndWidth { get; set; } = 1f;

    /// <summary>Tint of the whole line.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The texture strip drawn along the line; null draws it in plain <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Shift of the texture in texture repeats (x along the line); changing x each frame makes it crawl.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Texture repeats per line (x) and across it (y).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawing order among sprites and other effects (higher draws later).</summary>
    public int SortingOrder { get; set; }

    /// <inheritdoc />
    public DrawKind DrawKind => DrawKind.Line;

    /// <inheritdoc />
    public bool IsVisible => IsActiveAndEnabled && _count >= 2;

    /// <summary>Sets point <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not below <see cref="PositionCount"/>.</exception>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/> as set.</summary>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Replaces all points (and the count) with <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space it was set in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : SceneObject.TransformPoint(p);
    }

    /// <summary>The points in use, as set (for the renderer).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"LineRenderer on '{SceneObjectOrNull?.Path}': point {index} does not exist (PositionCount is {_count}).");
    }
}
