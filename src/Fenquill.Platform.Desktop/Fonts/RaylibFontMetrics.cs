using System.Collections.Concurrent;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Font measures and atlases from a TrueType font found on the system, one atlas per pixel size,
/// so text is drawn at exactly the size it is shown. Atlases are rasterised on the raster workers:
/// a scene's load asks for its sizes (<see cref="Prepare"/>) before its first frame; a size first
/// met later (after a resize) is measured and drawn from the nearest atlas there is, scaled, until
/// its own is ready, and text is laid out again then (<see cref="Generation"/>). Finished atlases
/// are taken in only at the start of a frame, so the layout and the drawing of one frame agree.
/// An atlas holds printable ASCII, the punctuation game text uses and the characters the scenes'
/// texts hold; a character met later (a name from the catalogue) is added and the atlases made
/// again in the background, drawn as '?' meanwhile. Main thread, apart from the rasterising.
/// </summary>
internal sealed class RaylibFontMetrics : IFontMetrics, IDisposable
{
    public const int MaxPixelSize = 400;
    private const int MaxAtlases = 40;

    /// <summary>Atlases of sizes the loaded scene does not show kept for a scene visited again (a few hundred KB each).</summary>
    private const int MaxUnlistedAtlases = 12;

    private readonly GameLog _log;
    private readonly RasterWorkers? _workers;
    private readonly byte[]? _font;
    private readonly TrueTypeVerticalMetrics _vertical;
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private readonly HashSet<int> _pending = new();
    private readonly ConcurrentQueue<(int PixelSize, FontAtlas? Atlas, int GlyphSet)> _finished = new();
    private readonly SortedSet<int> _glyphs = new(BaseCodepoints());
    private int[] _codepoints;
    private int _glyphSet;
    private long _frame;

    public RaylibFontMetrics(GameLog log, RasterWorkers? workers = null, string? fontPath = null)
    {
        _log = log;
        _codepoints = _glyphs.ToArray();
        _workers = workers;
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

    /// <summary>Bumped whenever an atlas arrives: text laid out from a stand-in is laid out again.</summary>
    public int Generation { get; private set; }

    /// <summary>Atlases asked for and not yet uploaded.</summary>
    public bool IsBusy => _pending.Count > 0;

    /// <summary>Times text of a size was measured before its own atlas was ready.</summary>
    public long StandIns { get; private set; }

    /// <summary>Bytes of every atlas texture on the GPU.</summary>
    public long AtlasBytes
    {
        get
        {
            long total = 0;
            foreach (var atlas in _atlases.Values) total += atlas.TextureBytes;
            return total;
        }
    }

    public int AtlasCount => _atlases.Count;

    public float LineHeight(int pixelSize)
    {
        var atlas = AtlasFor(pixelSize);
        return atlas.LineHeight * ScaleFrom(atlas, pixelSize);
    }

    public GlyphMetrics Glyph(char c, int pixelSize)
    {
        var atlas = AtlasFor(pixelSize);
        if (!atlas.Has(c) && !_glyphs.Contains(c)) AddCharacter(c);
        var g = atlas.Glyph(c);
        float scale = ScaleFrom(atlas, pixelSize);
        return scale == 1f ? g : new GlyphMetrics(g.Advance * scale, g.OffsetX * scale, g.OffsetY * scale, g.Width * scale, g.Height * scale, g.AtlasUv);
    }

    /// <summary>
    /// The atlas that draws text of <paramref name="pixelSize"/> in this frame: its own, or until that is
    /// ready the nearest one there is (the same all frame long). Only when there is none at all is one
    /// made on the spot.
    /// </summary>
    public FontAtlas AtlasFor(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        if (_atlases.TryGetValue(pixelSize, out var atlas))
        {
            atlas.LastUsedFrame = _frame;
            return atlas;
        }
        Prepare(pixelSize);
        var standIn = Nearest(pixelSize);
        if (standIn is not null)
        {
            StandIns++;
            standIn.LastUsedFrame = _frame;
            return standIn;
        }
        atlas = LoadNow(pixelSize);
        Keep(pixelSize, atlas);
        return atlas;
    }

    /// <summary>
    /// Starts the atlases of the sizes the scenes can show; those of other sizes stay for a scene
    /// visited again, the least recently used let go once there are too many.
    /// </summary>
    public void Prepare(IReadOnlyCollection<int> pixelSizes)
    {
        foreach (int pixelSize in pixelSizes) Prepare(pixelSize);
        // Between frames: the next frame lays its text out again (a size made at run time comes back).
        while (_atlases.Count > pixelSizes.Count + MaxUnlistedAtlases)
        {
            int oldestSize = -1;
            long oldest = long.MaxValue;
            foreach (var pair in _atlases)
            {
                if (pixelSizes.Contains(pair.Key) || pair.Value.LastUsedFrame >= oldest) continue;
                oldest = pair.Value.LastUsedFrame;
                oldestSize = pair.Key;
            }
            if (oldestSize < 0) break;
            _atlases[oldestSize].Dispose();
            _atlases.Remove(oldestSize);
            Generation++;
        }
    }

    /// <summary>Starts the atlas of a size on a worker, unless it is there or on its way.</summary>
    public void Prepare(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        if (_atlases.ContainsKey(pixelSize) || _pending.Contains(pixelSize)) return;
        if (_font is null || _workers is null)
        {
            Keep(pixelSize, LoadNow(pixelSize));
            return;
        }
        StartRaster(pixelSize);
    }

    /// <summary>Makes sure the atlases hold these characters (a scene's texts), making them again if they do not.</summary>
    public void AddCharacters(IEnumerable<char> characters)
    {
        bool added = false;
        foreach (char c in characters) added |= IsDrawable(c) && _glyphs.Add(c);
        if (added) GlyphsChanged();
    }

    private void AddCharacter(char c)
    {
        if (IsDrawable(c) && _glyphs.Add(c)) GlyphsChanged();
    }

    private static bool IsDrawable(char c) => c >= ' ' && !char.IsWhiteSpace(c) && !char.IsControl(c) && !char.IsSurrogate(c);

    /// <summary>The character set grew: every atlas is made again with it (the old ones draw meanwhile).</summary>
    private void GlyphsChanged()
    {
        _codepoints = _glyphs.ToArray();
        _glyphSet++;
        if (_font is null || _workers is null) return;
        foreach (int pixelSize in _atlases.Keys)
            if (!_pending.Contains(pixelSize)) StartRaster(pixelSize);
    }

    private void StartRaster(int pixelSize)
    {
        _pending.Add(pixelSize);
        var font = _font!;
        var vertical = _vertical;
        var codepoints = _codepoints;
        int glyphSet = _glyphSet;
        _workers!.Run(() =>
        {
            FontAtlas? made = null;
            try { made = FontAtlas.Rasterize(font, vertical, pixelSize, codepoints); }
            finally { _finished.Enqueue((pixelSize, made, glyphSet)); }
        });
    }

    /// <summary>
    /// Takes in the atlases the workers finished; at the start of a frame, main thread. During play
    /// one a frame (a resize brings a new atlas for every size at once), behind the loading view all.
    /// </summary>
    public void UploadFinished(bool loading)
    {
        int taken = 0;
        while ((loading || taken++ < 1) && _finished.TryDequeue(out var done))
        {
            _pending.Remove(done.PixelSize);
            var atlas = done.Atlas;
            if (atlas is null)
            {
                _log.Warning($"Font atlas of {done.PixelSize} px could not be made; that size uses the built-in font.");
                atlas = FontAtlas.FromBuiltIn(done.PixelSize);
            }
            atlas.Upload();
            if (_atlases.Remove(done.PixelSize, out var old)) old.Dispose();
            Keep(done.PixelSize, atlas);
            Generation++;
            // Characters were added while it was being made.
            if (done.GlyphSet != _glyphSet && _font is not null) StartRaster(done.PixelSize);
        }
    }

    public void EndFrame() => _frame++;

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) atlas.Dispose();
        _atlases.Clear();
        while (_finished.TryDequeue(out var done)) done.Atlas?.Dispose();
    }

    private static float ScaleFrom(FontAtlas atlas, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        return atlas.PixelSize == pixelSize ? 1f : pixelSize / (float)atlas.PixelSize;
    }

    /// <summary>The ready atlas closest in size, a larger one on a tie (scaled down it stays sharper).</summary>
    private FontAtlas? Nearest(int pixelSize)
    {
        FontAtlas? best = null;
        int bestDistance = int.MaxValue;
        foreach (var atlas in _atlases.Values)
        {
            int distance = Math.Abs(atlas.PixelSize - pixelSize);
            if (distance < bestDistance || (distance == bestDistance && atlas.PixelSize > best!.PixelSize))
            {
                best = atlas;
                bestDistance = distance;
            }
        }
        return best;
    }

    private void Keep(int pixelSize, FontAtlas atlas)
    {
        if (_atlases.Count >= MaxAtlases) EvictLeastRecentlyUsed();
        atlas.LastUsedFrame = _frame;
        _atlases[pixelSize] = atlas;
    }

    private FontAtlas LoadNow(int pixelSize)
    {
        if (_font is not null)
        {
            var atlas = FontAtlas.Rasterize(_font, _vertical, pixelSize, _codepoints);
            if (atlas is not null)
            {
                atlas.Upload();
                return atlas;
            }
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
        Generation++;
    }

    /// <summary>Printable ASCII and the punctuation game text tends to use; other characters come as texts hold them.</summary>
    private static IEnumerable<int> BaseCodepoints()
    {
        for (int c = 32; c <= 126; c++) yield return c;
        foreach (int c in new[]
        {
            0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2713, 0x00D7,
        }) yield return c;
    }
}
