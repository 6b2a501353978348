using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The glyphs of one pixel size packed in one texture (premultiplied, bilinear), with their
/// measures in the layout's terms: pixels, offsets down from the top of the line box, and atlas
/// coordinates as the user interface's uv runs (v = 0 at the top row; the rectangle's Y is its top).
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const int Padding = 2;

    private readonly GlyphMetrics[] _latin = new GlyphMetrics[256];
    private readonly bool[] _hasLatin = new bool[256];
    private readonly Dictionary<char, GlyphMetrics> _others = new();
    private GlyphMetrics _fallback;

    private FontAtlas(int pixelSize) => PixelSize = pixelSize;

    public int PixelSize { get; }
    public Texture2D Texture { get; private set; }
    public float LineHeight { get; private set; }
    public long LastUsedFrame { get; set; }

    /// <summary>Rasterises a TrueType font with the em <paramref name="pixelSize"/> pixels tall; null if the font cannot be read.</summary>
    public static FontAtlas? FromTrueType(byte[] font, TrueTypeVerticalMetrics vertical, int pixelSize, int[] codepoints)
    {
        // Raylib sizes by the ascender-to-descender box; the game asks for the em.
        int rasterSize = Math.Max(1, (int)MathF.Round(pixelSize * vertical.BoxPerEm));
        GlyphInfo* glyphs;
        fixed (byte* data = font)
        fixed (int* points = codepoints)
            glyphs = LoadFontData(data, font.Length, rasterSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;

        Rectangle* recs = null;
        var image = GenImageFontAtlas(glyphs, &recs, codepoints.Length, rasterSize, Padding, 0);
        var atlas = new FontAtlas(pixelSize) { LineHeight = pixelSize * vertical.LinePerEm };
        atlas.Upload(ref image);
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            var r = recs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            atlas.Add(g.Value, new GlyphMetrics(advance, g.OffsetX, g.OffsetY, r.Width, r.Height, atlas.UvOf(r)));
        }
        UnloadFontData(glyphs, codepoints.Length);
        MemFree(recs);
        atlas.PickFallback();
        return atlas;
    }

    /// <summary>Raylib's built-in bitmap font scaled to the size: always there, if plain.</summary>
    public static FontAtlas FromBuiltIn(int pixelSize)
    {
        var font = GetFontDefault();
        float scale = pixelSize / (float)Math.Max(1, font.BaseSize);
        var image = LoadImageFromTexture(font.Texture);
        var atlas = new FontAtlas(pixelSize) { LineHeight = pixelSize * 1.2f };
        atlas.Upload(ref image, smooth: scale < 2f);
        // The bitmap font is drawn with a one-texel gap between letters.
        float spacing = scale;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            float advance = (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale + spacing;
            atlas.Add(g.Value, new GlyphMetrics(advance, g.OffsetX * scale, g.OffsetY * scale, r.Width * scale, r.Height * scale, atlas.UvOf(r)));
        }
        atlas.PickFallback();
        return atlas;
    }

    public GlyphMetrics Glyph(char c)
    {
        if (c < 256) return _hasLatin[c] ? _latin[c] : _fallback;
        return _others.TryGetValue(c, out var g) ? g : _fallback;
    }

    public void Dispose() => UnloadTexture(Texture);

    private void Upload(ref Raylib_cs.Image image, bool smooth = true)
    {
        // Glyph coverage comes as white with alpha; everything here blends premultiplied.
        ImageAlphaPremultiply(ref image);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        SetTextureWrap(texture, TextureWrap.Clamp);
        Texture = texture;
    }

    private RectF UvOf(Rectangle r)
    {
        float w = Math.Max(1, Texture.Width), h = Math.Max(1, Texture.Height);
        return new RectF(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }

    private void Add(int codepoint, GlyphMetrics metrics)
    {
        if (codepoint is < 0 or > char.MaxValue) return;
        if (codepoint < 256)
        {
            _latin[codepoint] = metrics;
            _hasLatin[codepoint] = true;
        }
        else _others[(char)codepoint] = metrics;
    }

    private void PickFallback() => _fallback = _hasLatin['?'] ? _latin['?'] : _latin[' '];
}
