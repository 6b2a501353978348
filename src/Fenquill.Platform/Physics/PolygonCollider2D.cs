using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// A polygon through <see cref="Points"/> (local space, shifted by the offset). The physics uses
/// their convex hull, so a concave outline covers the area between its outer points.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>A copy is kept: assign a new array to change the shape.</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    internal override int LocalPointCount => _points.Length;

    internal override int WriteLocalPoints(Span<Vector2> points, out float radius)
    {
        radius = 0f;
        var offset = Offset;
        for (int i = 0; i < _points.Length; i++) points[i] = _points[i] + offset;
        return _points.Length;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _points = (Vector2[])_points.Clone();
    }
}
