using System.Numerics;
using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Physics;

/// <summary>A circle around <see cref="Collider2D.Offset"/>; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units; a negative radius is a scene data error.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <inheritdoc />
    public override void CheckSceneData(List<SceneDataProblem> problems)
    {
        base.CheckSceneData(problems);
        if (!(_radius >= 0f)) problems.Add(new SceneDataProblem(nameof(Radius), $"a radius of 0 or more, not {_radius}"));
    }

    internal override void BuildWorldShape(in Matrix3x2 m)
    {
        float r = _radius > 0f ? _radius * MaxAxisScale(m) : 0f;
        SetWorldCircle(Vector2.Transform(Offset, m), r);
    }
}
