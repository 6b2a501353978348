using System.Numerics;

namespace Fenquill.Platform;

/// <summary>A circle; under a non-uniform scale the radius follows the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    internal override int LocalPointCount => 1;

    internal override int WriteLocalPoints(Span<Vector2> points, out float radius)
    {
        radius = MathF.Abs(_radius);
        points[0] = Offset;
        return 1;
    }
}
