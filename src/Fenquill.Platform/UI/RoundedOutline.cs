using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// A ring round the edge of its rectangle, drawn as a mesh so it stays crisp and keeps its line width
/// on any shape, from a circle (a corner radius of half the side) to a wide pill: a line running from
/// <see cref="InnerColor"/> to <see cref="OuterColor"/> across its width, inside the rectangle's
/// edge, a thin <see cref="EdgeColor"/> border on both sides of the line so it reads on light and
/// dark art alike, and a glow outside that fades from <see cref="GlowColor"/> to nothing.
/// </summary>
public sealed class RoundedOutline : Graphic
{
    private const int CornerSegments = 10;
    private const int Bands = 5;
    private const int Points = 4 * (CornerSegments + 1);
    private const float SoftEdge = 1.5f;

    private float _cornerRadius = 16f;
    private float _thickness = 5f;
    private float _glowWidth = 10f;
    private Color _innerColor = Color.White;
    private Color _outerColor = Color.White;
    private Color _glowColor = Color.White.WithAlpha(0.5f);
    private Color _edgeColor = Color.Clear;
    private float _edgeWidth = 2f;

    /// <summary>The corners' radius in canvas units, at the rectangle's edge; at most half the shorter side.</summary>
    public float CornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }

    /// <summary>The line's width, inward from the edge.</summary>
    public float Thickness { get => _thickness; set => Set(ref _thickness, value); }

    /// <summary>How far the glow reaches outward from the edge.</summary>
    public float GlowWidth { get => _glowWidth; set => Set(ref _glowWidth, value); }

    public Color InnerColor { get => _innerColor; set => Set(ref _innerColor, value); }
    public Color OuterColor { get => _outerColor; set => Set(ref _outerColor, value); }
    public Color GlowColor { get => _glowColor; set => Set(ref _glowColor, value); }
    public Color EdgeColor { get => _edgeColor; set => Set(ref _edgeColor, value); }

    /// <summary>The border's width on each side of the line.</summary>
    public float EdgeWidth { get => _edgeWidth; set => Set(ref _edgeWidth, value); }

    internal override UiTextureKind TextureKind => UiTextureKind.White;
    internal override int ExpectedVertexCount => Points * Bands * 4;

    internal override void PopulateMesh(List<UiVertex> vertices, UiMeshContext context)
    {
        var r = context.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        float radius = Math.Clamp(_cornerRadius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        float thickness = MathF.Max(0f, _thickness);
        var tint = Color;
        var inner = Color32.From(Multiply(_innerColor, tint));
        var outer = Color32.From(Multiply(_outerColor, tint));
        var glow = Color32.From(Multiply(_glowColor, tint));
        var edge = Color32.From(Multiply(_edgeColor, tint));
        float e = MathF.Max(0f, _edgeWidth);
        // Inside out: a soft inner border, the line, the outer border, the glow.
        AddBand(vertices, r, radius, -thickness - e - SoftEdge, Clear(edge), -thickness - e, edge);
        AddBand(vertices, r, radius, -thickness - e, edge, -thickness, edge);
        AddBand(vertices, r, radius, -thickness, inner, 0f, outer);
        AddBand(vertices, r, radius, 0f, edge, e, edge);
        AddBand(vertices, r, radius, e, glow, e + MathF.Max(SoftEdge, _glowWidth), Clear(glow));
    }

    /// <summary>The strip between two outlines at distances <paramref name="from"/> and <paramref name="to"/> outward of the edge.</summary>
    private static void AddBand(List<UiVertex> vertices, in RectF r, float radius, float from, Color32 fromColor, float to, Color32 toColor)
    {
        var previousInner = Point(r, radius, from, 0);
        var previousOuter = Point(r, radius, to, 0);
        for (int i = 1; i <= Points; i++)
        {
            var nextInner = Point(r, radius, from, i % Points);
            var nextOuter = Point(r, radius, to, i % Points);
            // Clockwise like every quad of the toolkit: outer edge first, then back along the inner one.
            vertices.Add(Vertex(previousOuter, toColor));
            vertices.Add(Vertex(nextOuter, toColor));
            vertices.Add(Vertex(nextInner, fromColor));
            vertices.Add(Vertex(previousInner, fromColor));
            previousInner = nextInner;
            previousOuter = nextOuter;
        }
    }

    /// <summary>Point <paramref name="index"/> of the outline <paramref name="offset"/> outward of the edge, clockwise from the top-left corner.</summary>
    private static Vector2 Point(in RectF r, float radius, float offset, int index)
    {
        int corner = index / (CornerSegments + 1);
        int step = index % (CornerSegments + 1);
        float angle = (180f - 90f * corner - 90f * step / CornerSegments) * (MathF.PI / 180f);
        float cx = corner is 0 or 3 ? r.X + radius : r.XMax - radius;
        float cy = corner is 0 or 1 ? r.YMax - radius : r.Y + radius;
        float reach = MathF.Max(0f, radius + offset);
        // A corner sharper than the outline's inset keeps the outline parallel to the edge.
        if (radius + offset < 0f)
        {
            cx += corner is 0 or 3 ? -(radius + offset) : radius + offset;
            cy += corner is 0 or 1 ? radius + offset : -(radius + offset);
        }
        return new Vector2(cx + MathF.Cos(angle) * reach, cy + MathF.Sin(angle) * reach);
    }

    private static UiVertex Vertex(Vector2 p, Color32 color) => new()
    {
        Position = new Vector3(p, 0f),
        Normal = new Vector3(0f, 0f, -1f),
        Tangent = new Vector4(1f, 0f, 0f, -1f),
        Color = color,
    };

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static Color32 Clear(Color32 c) => c with { A = 0 };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }
}
