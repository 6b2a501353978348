using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Exact tests on convex point sets with a rounding radius (a circle is one point with a radius,
/// a box four points with none). Trigger overlaps and swept tests use these instead of Aether's
/// narrow phase, which allocates on every call.
/// </summary>
internal static class ConvexGeometry
{
    private const float WeldDistanceSquared = 1e-12f;

    /// <summary>
    /// The counter-clockwise convex hull of <paramref name="points"/> (reordered in place) into
    /// <paramref name="hull"/>, which needs room for twice as many points. One point when all coincide,
    /// two when they lie on a line.
    /// </summary>
    public static int Hull(Span<Vector2> points, Span<Vector2> hull)
    {
        int n = points.Length;
        if (n == 0) return 0;
        SortByXThenY(points);
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            if (k >= 1 && Vector2.DistanceSquared(hull[k - 1], points[i]) <= WeldDistanceSquared) continue;
            hull[k++] = points[i];
        }
        int lower = k + 1;
        for (int i = n - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            if (Vector2.DistanceSquared(hull[k - 1], points[i]) <= WeldDistanceSquared) continue;
            hull[k++] = points[i];
        }
        // The walk ends on the first point again.
        if (k > 1 && Vector2.DistanceSquared(hull[k - 1], hull[0]) <= WeldDistanceSquared) k--;
        return k;
    }

    /// <summary>True when the two rounded convex sets touch or overlap.</summary>
    public static bool Touch(ReadOnlySpan<Vector2> a, float radiusA, ReadOnlySpan<Vector2> b, float radiusB)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        if (a.Length >= 3)
            for (int i = 0; i < b.Length; i++)
                if (Contains(a, b[i])) return true;
        if (b.Length >= 3)
            for (int i = 0; i < a.Length; i++)
                if (Contains(b, a[i])) return true;

        float reach = radiusA + radiusB;
        float reachSquared = reach * reach;
        int edgesA = EdgeCount(a.Length), edgesB = EdgeCount(b.Length);
        for (int i = 0; i < edgesA; i++)
        {
            var a0 = a[i];
            var a1 = a[(i + 1) % a.Length];
            for (int j = 0; j < edgesB; j++)
                if (SegmentDistanceSquared(a0, a1, b[j], b[(j + 1) % b.Length]) <= reachSquared) return true;
        }
        return false;
    }

    /// <summary>Inside or on the edge of a counter-clockwise convex polygon.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        for (int i = 0; i < polygon.Length; i++)
            if (Cross(polygon[i], polygon[(i + 1) % polygon.Length], p) < 0f) return false;
        return true;
    }

    public static float SegmentDistanceSquared(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        float o1 = Cross(a0, a1, b0), o2 = Cross(a0, a1, b1);
        float o3 = Cross(b0, b1, a0), o4 = Cross(b0, b1, a1);
        if (((o1 > 0f && o2 < 0f) || (o1 < 0f && o2 > 0f)) && ((o3 > 0f && o4 < 0f) || (o3 < 0f && o4 > 0f))) return 0f;
        return MathF.Min(
            MathF.Min(PointSegmentDistanceSquared(a0, b0, b1), PointSegmentDistanceSquared(a1, b0, b1)),
            MathF.Min(PointSegmentDistanceSquared(b0, a0, a1), PointSegmentDistanceSquared(b1, a0, a1)));
    }

    public static float PointSegmentDistanceSquared(Vector2 p, Vector2 s0, Vector2 s1)
    {
        var d = s1 - s0;
        float lengthSquared = d.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - s0, d) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, s0 + t * d);
    }

    /// <summary>A single point is one degenerate edge, a segment one edge, a polygon one per side.</summary>
    private static int EdgeCount(int points) => points <= 2 ? 1 : points;

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    // Insertion sort: the sets are a few dozen points at most and must not allocate.
    private static void SortByXThenY(Span<Vector2> points)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
    }
}
