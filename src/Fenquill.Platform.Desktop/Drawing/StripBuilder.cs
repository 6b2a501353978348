using System.Numerics;
using Raylib_cs;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// A thick polyline in window pixels with a width and colour at every point, drawn as one
/// triangle strip with mitred joins (clamped, so sharp turns do not spike). Shared joins mean a
/// see-through trail never blends twice where segments meet. Buffers are reused frame to frame.
/// </summary>
internal sealed class StripBuilder
{
    private const float MaxMiter = 3f;

    private Vector2[] _points = new Vector2[64];
    private float[] _halfWidths = new float[64];
    private Color32[] _colors = new Color32[64];
    private int _count;

    public void Clear() => _count = 0;

    /// <summary>Points added since the last clear.</summary>
    public int Count => _count;

    /// <summary>Adds a point; one that lands on the previous point is dropped.</summary>
    public void Add(Vector2 point, float width, Color32 premultipliedColor)
    {
        if (_count > 0 && Vector2.DistanceSquared(_points[_count - 1], point) < 0.01f) return;
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _halfWidths, _count * 2);
            Array.Resize(ref _colors, _count * 2);
        }
        _points[_count] = point;
        _halfWidths[_count] = MathF.Max(0f, width) * 0.5f;
        _colors[_count] = premultipliedColor;
        _count++;
    }

    public void Draw(uint whiteTexture)
    {
        if (_count < 2) return;
        Rlgl.SetTexture(whiteTexture);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        var previousOffset = OffsetAt(0);
        for (int i = 1; i < _count; i++)
        {
            var offset = OffsetAt(i);
            var a = _points[i - 1];
            var b = _points[i];
            var aLeft = a + previousOffset;
            var aRight = a - previousOffset;
            var bLeft = b + offset;
            var bRight = b - offset;
            var ca = _colors[i - 1];
            var cb = _colors[i];
            Vertex(aLeft, ca);
            Vertex(aRight, ca);
            Vertex(bRight, cb);
            Vertex(aLeft, ca);
            Vertex(bRight, cb);
            Vertex(bLeft, cb);
            previousOffset = offset;
        }
        Rlgl.End();
    }

    private Vector2 OffsetAt(int i)
    {
        float half = _halfWidths[i];
        Vector2 incoming = i > 0 ? Vector2.Normalize(_points[i] - _points[i - 1]) : default;
        Vector2 outgoing = i < _count - 1 ? Vector2.Normalize(_points[i + 1] - _points[i]) : default;
        if (i == 0) return Perpendicular(outgoing) * half;
        if (i == _count - 1) return Perpendicular(incoming) * half;

        var tangent = incoming + outgoing;
        if (tangent.LengthSquared() < 1e-6f) return Perpendicular(incoming) * half;
        var miter = Perpendicular(Vector2.Normalize(tangent));
        float cos = Vector2.Dot(miter, Perpendicular(incoming));
        float length = half / MathF.Max(cos, 1f / MaxMiter);
        return miter * length;
    }

    private static Vector2 Perpendicular(Vector2 d) => new(-d.Y, d.X);

    private static void Vertex(Vector2 p, Color32 c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
