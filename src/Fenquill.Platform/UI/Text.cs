namespace Fenquill.Platform;

/// <summary>
/// A text label laid out with the engine's font measures at the canvas-scaled pixel size
/// (<see cref="FontSize"/> × canvas scale, rounded), so the backend draws it from a font atlas of
/// exactly that size and it stays crisp at any window size.
/// <para>
/// Mesh: one quad per character of <see cref="Value"/> except line breaks ('\n' and '\r'), in
/// reading order, four vertices each (top-left, top-right, bottom-right, bottom-left). Spaces and
/// tabs are kept as zero-area quads at the pen position, so quad i is always the i-th character that
/// is not a line break; lines cut off by <see cref="TextOverflow.Truncate"/> get no quads.
/// </para>
/// </summary>
public sealed class Text : Graphic
{
    private const int TabSpaces = 4;

    // Labels that change in play are mostly counters: their mesh is made with room for a few more
    // characters, so a score gaining a digit does not grow its lists mid-game.
    private const int GrowthRoom = 8;
    private string _value = "";
    private int _fontSize = 14;
    private TextAlignment _alignment = TextAlignment.UpperLeft;
    private bool _wrap = true;
    private TextOverflow _verticalOverflow = TextOverflow.Overflow;
    private float _lineSpacing = 1f;
    private int _builtPixelSize;

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f);

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Size in canvas units (reference-resolution pixels).</summary>
    public int FontSize
    {
        get => _fontSize;
        set { value = Math.Max(0, value); if (_fontSize == value) return; _fontSize = value; SetVerticesDirty(); }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set { if (_alignment == value) return; _alignment = value; SetVerticesDirty(); }
    }

    /// <summary>Break lines at spaces (or inside a word too long for a line) to fit the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap == value) return; _wrap = value; SetVerticesDirty(); }
    }

    public TextOverflow VerticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow == value) return; _verticalOverflow = value; SetVerticesDirty(); }
    }

    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing == value) return; _lineSpacing = value; SetVerticesDirty(); }
    }

    /// <summary>The font atlas size the current mesh was laid out for.</summary>
    public int PixelSize => _builtPixelSize;

    internal override UiTextureKind TextureKind => UiTextureKind.Font;
    internal override int ExpectedVertexCount => 4 * (_value.Length + GrowthRoom);
    internal override int BatchFontSize => _builtPixelSize;
    internal override bool SnapToPixels => true;

    internal override bool NeedsRebuild(float canvasScale) =>
        base.NeedsRebuild(canvasScale) || ScaleChangedSinceBuild(canvasScale);

    internal override void CollectPreload(ScenePreloader preloader)
    {
        if (ScenePreloader.CanvasOf(Owner) is not { } canvas) return;
        preloader.AddFontSize(PixelSizeFor(_fontSize, canvas.Scale));
        preloader.AddCharacters(_value);
    }

    internal static int PixelSizeFor(int fontSize, float canvasScale) =>
        fontSize <= 0 ? 0 : Math.Max(1, (int)MathF.Round(fontSize * canvasScale));

    internal override void PopulateMesh(List<UiVertex> vertices, UiMeshContext context)
    {
        float scale = context.CanvasScale;
        int px = PixelSizeFor(_fontSize, scale);
        _builtPixelSize = px;
        if (px == 0 || _value.Length == 0 || scale <= 0f) return;

        var fonts = context.Fonts;
        var r = context.Rect;
        float left = r.X * scale, top = r.YMax * scale, width = r.Width * scale, height = r.Height * scale;
        float lineHeight = fonts.LineHeight(px) * _lineSpacing;
        var lines = context.Lines;
        BreakLines(_value, fonts, px, _wrap && width > 0f ? width : float.PositiveInfinity, lines);

        int shown = lines.Count;
        if (_verticalOverflow == TextOverflow.Truncate && lineHeight > 0f)
            shown = Math.Min(shown, (int)MathF.Floor((height + 0.01f) / lineHeight));

        int column = (int)_alignment % 3, row = (int)_alignment / 3;
        float blockTop = top - (height - shown * lineHeight) * (row * 0.5f);
        var color = Color32.From(Color);
        float spaceAdvance = fonts.Glyph(' ', px).Advance;

        for (int li = 0; li < shown; li++)
        {
            var line = lines[li];
            float lineTop = blockTop - li * lineHeight;
            float x = left + (width - line.Width) * (column * 0.5f);
            for (int i = line.Start; i < line.End; i++)
            {
                char c = _value[i];
                if (c == '\n' || c == '\r') continue;
                bool blank = c == ' ' || c == '\t' || char.IsWhiteSpace(c);
                var g = fonts.Glyph(c == '\t' ? ' ' : c, px);
                // Whole pixels measured from the rectangle's top-left corner, which is itself snapped on screen.
                float gx = left + MathF.Round(x + g.OffsetX - left);
                float gy = top - MathF.Round(top - (lineTop - g.OffsetY));
                var uv = g.AtlasUv;
                if (blank || g.Width <= 0f || g.Height <= 0f)
                    UiMesh.AddQuad(vertices, gx / scale, gy / scale, gx / scale, gy / scale, color, uv.X, uv.Y, uv.X, uv.Y);
                else
                    UiMesh.AddQuad(vertices, gx / scale, (gy - g.Height) / scale, (gx + g.Width) / scale, gy / scale, color,
                        uv.X, uv.Y, uv.XMax, uv.YMax);
                x += c == '\t' ? spaceAdvance * TabSpaces : g.Advance;
            }
        }
    }

    /// <summary>Greedy line breaking in pixels; a line keeps the space it broke at.</summary>
    internal static void BreakLines(string text, IFontMetrics fonts, int px, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        float spaceAdvance = fonts.Glyph(' ', px).Advance;
        int start = 0, lastSpace = -1;
        float width = 0f, widthAfterSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(Measure(text, start, i, fonts, px, spaceAdvance));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (c == '\r') continue;
            bool blank = char.IsWhiteSpace(c);
            float advance = c == '\t' ? spaceAdvance * TabSpaces : fonts.Glyph(c, px).Advance;
            if (!blank && width + advance > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    lines.Add(Measure(text, start, lastSpace + 1, fonts, px, spaceAdvance));
                    start = lastSpace + 1;
                    width = widthAfterSpace;
                }
                else
                {
                    lines.Add(Measure(text, start, i, fonts, px, spaceAdvance));
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += advance;
            if (blank) { lastSpace = i; widthAfterSpace = 0f; }
            else widthAfterSpace += advance;
        }
        lines.Add(Measure(text, start, text.Length, fonts, px, spaceAdvance));
    }

    private static TextLine Measure(string text, int start, int end, IFontMetrics fonts, int px, float spaceAdvance)
    {
        float width = 0f, visible = 0f;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (c == '\n' || c == '\r') continue;
            width += c == '\t' ? spaceAdvance * TabSpaces : fonts.Glyph(c, px).Advance;
            if (!char.IsWhiteSpace(c)) visible = width;
        }
        return new TextLine(start, end, visible);
    }
}
