namespace Fenquill.Platform.Desktop;

/// <summary>
/// Font measures and atlases from a TrueType font found on the system, one atlas per pixel size,
/// made the first time a size is asked for, so text is drawn at exactly the size it is shown.
/// Main thread only (atlases are textures).
/// </summary>
internal sealed class RaylibFontMetrics : IFontMetrics, IDisposable
{
    public const int MaxPixelSize = 400;
    private const int MaxAtlases = 40;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly GameLog _log;
    private readonly byte[]? _font;
    private readonly TrueTypeVerticalMetrics _vertical;
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private long _frame;

    public RaylibFontMetrics(GameLog log, string? fontPath = null)
    {
        _log = log;
        fontPath ??= SystemFontFinder.Find();
        if (fontPath is null)
        {
            log.Warning("No TrueType font found on this system; text uses the built-in bitmap font.");
            return;
        }
        try
        {
            var bytes = File.ReadAllBytes(fontPath);
            if (!TrueTypeVerticalMetrics.TryRead(bytes, out _vertical))
            {
                log.Warning($"Font '{fontPath}' has no readable TrueType metrics; text uses the built-in bitmap font.");
                return;
            }
            _font = bytes;
            FontPath = fontPath;
            log.Info($"Text font: {fontPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font '{fontPath}' could not be read ({e.Message}); text uses the built-in bitmap font.");
        }
    }

    public string? FontPath { get; }

    public float LineHeight(int pixelSize) => AtlasFor(pixelSize).LineHeight;

    public GlyphMetrics Glyph(char c, int pixelSize) => AtlasFor(pixelSize).Glyph(c);

    public FontAtlas AtlasFor(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        if (_atlases.TryGetValue(pixelSize, out var atlas))
        {
            atlas.LastUsedFrame = _frame;
            return atlas;
        }
        if (_atlases.Count >= MaxAtlases) EvictLeastRecentlyUsed();
        atlas = Load(pixelSize);
        atlas.LastUsedFrame = _frame;
        _atlases[pixelSize] = atlas;
        return atlas;
    }

    public void EndFrame() => _frame++;

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) atlas.Dispose();
        _atlases.Clear();
    }

    private FontAtlas Load(int pixelSize)
    {
        if (_font is not null)
        {
            var atlas = FontAtlas.FromTrueType(_font, _vertical, pixelSize, Codepoints);
            if (atlas is not null) return atlas;
            _log.Warning($"Font atlas of {pixelSize} px could not be made; that size uses the built-in font.");
        }
        return FontAtlas.FromBuiltIn(pixelSize);
    }

    private void EvictLeastRecentlyUsed()
    {
        int oldestSize = -1;
        long oldest = long.MaxValue;
        foreach (var pair in _atlases)
        {
            // A size used in this frame may still be drawn in it.
            if (pair.Value.LastUsedFrame >= _frame) continue;
            if (pair.Value.LastUsedFrame < oldest)
            {
                oldest = pair.Value.LastUsedFrame;
                oldestSize = pair.Key;
            }
        }
        if (oldestSize < 0) return;
        _atlases[oldestSize].Dispose();
        _atlases.Remove(oldestSize);
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation game text tends to use.</summary>
    private static int[] BuildCodepoints()
    {
        var points = new List<int>();
        for (int c = 32; c <= 126; c++) points.Add(c);
        for (int c = 160; c <= 255; c++) points.Add(c);
        points.AddRange(new[]
        {
            0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2713, 0x00D7,
        });
        return points.Distinct().ToArray();
    }
}
