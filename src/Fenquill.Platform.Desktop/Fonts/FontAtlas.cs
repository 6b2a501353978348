using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The glyphs of one pixel size packed in one texture (premultiplied white coverage, two bytes a
/// texel, bilinear), with their measures in the layout's terms: pixels, offsets down from the top
/// of the line box, and atlas coordinates as the user interface's uv runs (v = 0 at the top row;
/// the rectangle's Y is its top). A TrueType atlas is rasterised on any thread and uploaded on the
/// main one.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const int Padding = 2;

    private readonly GlyphMetrics[] _latin = new GlyphMetrics[256];
    private readonly bool[] _hasLatin = new bool[256];
    private readonly Dictionary<char, GlyphMetrics> _others = new();
    private GlyphMetrics _fallback;
    private Raylib_cs.Image _pixels;
    private bool _hasPixels;
    private bool _smooth = true;

    private FontAtlas(int pixelSize) => PixelSize = pixelSize;

    public int PixelSize { get; }
    public Texture2D Texture { get; private set; }
    public bool IsUploaded => Texture.Id != 0;
    public float LineHeight { get; private set; }
    public long LastUsedFrame { get; set; }

    public long TextureBytes => (long)Texture.Width * Texture.Height * BytesPerTexel(Texture.Format);

    /// <summary>
    /// Rasterises a TrueType font with the em <paramref name="pixelSize"/> pixels tall; null if the
    /// font cannot be read. Any thread: the texture is made by <see cref="Upload"/>.
    /// </summary>
    public static FontAtlas? Rasterize(byte[] font, TrueTypeVerticalMetrics vertical, int pixelSize, int[] codepoints)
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
        CropToGlyphs(ref image, recs, codepoints.Length);
        var atlas = new FontAtlas(pixelSize) { LineHeight = pixelSize * vertical.LinePerEm };
        float width = Math.Max(1, image.Width), height = Math.Max(1, image.Height);
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            var r = recs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            var uv = new RectF(r.X / width, r.Y / height, r.Width / width, r.Height / height);
            atlas.Add(g.Value, new GlyphMetrics(advance, g.OffsetX, g.OffsetY, r.Width, r.Height, uv));
        }
        UnloadFontData(glyphs, codepoints.Length);
        MemFree(recs);
        Premultiply(ref image);
        atlas._pixels = image;
        atlas._hasPixels = true;
        atlas.PickFallback();
        return atlas;
    }

    /// <summary>Raylib's built-in bitmap font scaled to the size: always there, if plain. Main thread.</summary>
    public static FontAtlas FromBuiltIn(int pixelSize)
    {
        var font = GetFontDefault();
        float scale = pixelSize / (float)Math.Max(1, font.BaseSize);
        var image = LoadImageFromTexture(font.Texture);
        Premultiply(ref image);
        var atlas = new FontAtlas(pixelSize) { LineHeight = pixelSize * 1.2f, _pixels = image, _hasPixels = true, _smooth = scale < 2f };
        atlas.Upload();
        float width = Math.Max(1, atlas.Texture.Width), height = Math.Max(1, atlas.Texture.Height);
        // The bitmap font is drawn with a one-texel gap between letters.
        float spacing = scale;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            float advance = (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale + spacing;
            var uv = new RectF(r.X / width, r.Y / height, r.Width / width, r.Height / height);
            atlas.Add(g.Value, new GlyphMetrics(advance, g.OffsetX * scale, g.OffsetY * scale, r.Width * scale, r.Height * scale, uv));
        }
        atlas.PickFallback();
        return atlas;
    }

    /// <summary>The atlas holds <paramref name="c"/> (or it is a space, drawn as nothing).</summary>
    public bool Has(char c) => c < 256 ? _hasLatin[c] || c == ' ' : _others.ContainsKey(c);

    public GlyphMetrics Glyph(char c)
    {
        if (c < 256) return _hasLatin[c] ? _latin[c] : _fallback;
        return _others.TryGetValue(c, out var g) ? g : _fallback;
    }

    /// <summary>Makes the texture from the rasterised pixels and frees them; main thread.</summary>
    public void Upload()
    {
        if (!_hasPixels) return;
        var texture = LoadTextureFromImage(_pixels);
        UnloadImage(_pixels);
        _hasPixels = false;
        SetTextureFilter(texture, _smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        SetTextureWrap(texture, TextureWrap.Clamp);
        Texture = texture;
    }

    public void Dispose()
    {
        if (_hasPixels) UnloadImage(_pixels);
        _hasPixels = false;
        if (IsUploaded) UnloadTexture(Texture);
        Texture = default;
    }

    /// <summary>The packer makes a square and fills it from the top: the rows below the last glyph go.</summary>
    private static void CropToGlyphs(ref Raylib_cs.Image image, Rectangle* recs, int count)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = Math.Min(image.Height, ((int)MathF.Ceiling(bottom) + Padding + 3) / 4 * 4);
        if (height > 0 && height < image.Height) ImageCrop(ref image, new Rectangle(0, 0, image.Width, height));
    }

    /// <summary>
    /// Everything here blends premultiplied. Glyph coverage comes as white with alpha; kept as two
    /// bytes a texel (grey = alpha, which the driver reads back as premultiplied white) rather than
    /// widened to four.
    /// </summary>
    private static void Premultiply(ref Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            ImageAlphaPremultiply(ref image);
            return;
        }
        byte* texels = (byte*)image.Data;
        long count = (long)image.Width * image.Height;
        for (long i = 0; i < count; i++) texels[i * 2] = (byte)((texels[i * 2] * texels[i * 2 + 1] + 127) / 255);
    }

    private static int BytesPerTexel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        _ => 4,
    };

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
