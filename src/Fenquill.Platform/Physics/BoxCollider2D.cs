/*
 * Supplies a rectangle's four corners in the object's local space; a changed size only raises the
 * shape version, and the physics world rebuilds the fixture when it next compares versions.
 */
using System.Numerics;

namespace Fenquill.Platform;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override int LocalPointCount => 4;

    internal override int WriteLocalPoints(Span<Vector2> points, out float radius)
    {
        radius = 0f;
        // Abs lets a negative size describe the same rectangle: (-2, 1) gives half extents (1,
        // 0.5), as (2, 1) does.
        var half = Vector2.Abs(_size) * 0.5f;
        var centre = Offset;
        points[0] = centre + new Vector2(-half.X, -half.Y);
        points[1] = centre + new Vector2(half.X, -half.Y);
        points[2] = centre + new Vector2(half.X, half.Y);
        points[3] = centre + new Vector2(-half.X, half.Y);
        return 4;
    }
}
