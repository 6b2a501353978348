using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>The maths the gradient effects share: directions, the rectangle-normalising matrix, colour blends.</summary>
public static class UIGradientUtils
{
    // Single-precision π/180, as the gradients were tuned with.
    private const float Deg2Rad = 0.01745329f;

    // Top-left, top-right, bottom-right, bottom-left: the corner order of every quad the toolkit writes.
    private static readonly Vector2[] ms_verticesPositions = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)];

    public static Vector2[] VerticePositions => ms_verticesPositions;

    public static Vector2 RotationDir(float angle)
    {
        float r = angle * Deg2Rad;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    public static Vector2 CompensateAspectRatio(RectF rect, Vector2 dir)
    {
        var v = new Vector2(dir.X * rect.Height / rect.Width, dir.Y);
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    public static Matrix2x3 LocalPositionMatrix(RectF rect, Vector2 dir)
    {
        float cos = dir.X, sin = dir.Y;
        float w = rect.Width, h = rect.Height;
        float a = rect.X / w + 0.5f;
        float b = rect.Y / h + 0.5f;
        return new Matrix2x3(
            cos / w, sin / h, 0.5f - cos * a + sin * b,
            sin / w, cos / h, 0.5f - sin * a - cos * b);
    }

    /// <summary>Where <paramref name="v"/> lies from <paramref name="a"/> to <paramref name="b"/>, unclamped; 0 when they are equal.</summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? (v - a) / (b - a) : 0f;

    public static Color Bilerp(Color a1, Color a2, Color b1, Color b2, Vector2 t) =>
        LerpUnclamped(LerpUnclamped(a1, a2, t.X), LerpUnclamped(b1, b2, t.X), t.Y);

    /// <summary>Interpolates two vertices into <paramref name="c"/>; its uv2 and uv3 stay as they were.</summary>
    public static void Lerp(UiVertex a, UiVertex b, float t, ref UiVertex c)
    {
        c.Position = Vector3.Lerp(a.Position, b.Position, t);
        c.Normal = Vector3.Lerp(a.Normal, b.Normal, t);
        c.Color = LerpUnclamped(a.Color, b.Color, t);
        var tangent = Vector3.Lerp(new Vector3(a.Tangent.X, a.Tangent.Y, a.Tangent.Z), new Vector3(b.Tangent.X, b.Tangent.Y, b.Tangent.Z), t);
        c.Tangent = new Vector4(tangent, 0f);
        c.Uv0 = Vector2.Lerp(a.Uv0, b.Uv0, t);
        c.Uv1 = Vector2.Lerp(a.Uv1, b.Uv1, t);
    }

    /// <summary>A vertex colour multiplied by <paramref name="g"/>: the graphic's own colour stays as a tint under the gradient.</summary>
    public static Color32 Apply(Color32 vertex, Color g) => new(
        ToByte(vertex.R / 255f * g.R),
        ToByte(vertex.G / 255f * g.G),
        ToByte(vertex.B / 255f * g.B),
        ToByte(vertex.A / 255f * g.A));

    /// <summary><paramref name="to"/> + (<paramref name="from"/> − <paramref name="to"/>) × t, with t clamped to 0..1.</summary>
    internal static Color Blend(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            to.R + (from.R - to.R) * t,
            to.G + (from.G - to.G) * t,
            to.B + (from.B - to.B) * t,
            to.A + (from.A - to.A) * t);
    }

    private static Color LerpUnclamped(Color p, Color q, float s) =>
        new(p.R + (q.R - p.R) * s, p.G + (q.G - p.G) * s, p.B + (q.B - p.B) * s, p.A + (q.A - p.A) * s);

    // Truncated toward zero, low 8 bits kept: the byte interpolation the mesh maths has always used.
    private static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        LowByte(a.R + (b.R - a.R) * t),
        LowByte(a.G + (b.G - a.G) * t),
        LowByte(a.B + (b.B - a.B) * t),
        LowByte(a.A + (b.A - a.A) * t));

    private static byte LowByte(float v) => unchecked((byte)(int)v);

    // Clamped, then rounded to the nearest byte with ties to even.
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
