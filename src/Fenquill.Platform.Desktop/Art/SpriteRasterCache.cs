namespace Fenquill.Platform.Desktop;

/// <summary>
/// Sprite art to pixels: each SVG is parsed once and drawn at whatever size is asked. A missing or
/// broken drawing logs one error naming it and gives the checker from then on. Thread-safe, so the
/// drawing can run on worker threads while the main thread only uploads.
/// </summary>
internal sealed class SpriteRasterCache : IDisposable
{
    private readonly GameLog _log;
    private readonly Dictionary<string, Source> _sources = new(StringComparer.Ordinal);
    private bool _disposed;

    public SpriteRasterCache(GameLog log) => _log = log;

    public static RasterImage Placeholder { get; } = PlaceholderArt.Create();

    /// <summary>The drawing at <paramref name="width"/> × <paramref name="height"/> pixels, or the placeholder.</summary>
    public RasterImage Rasterize(string assetName, int width, int height) =>
        Draw(assetName, picture => SvgRasterizer.Render(picture, width, height)) ?? Placeholder;

    /// <summary>
    /// The drawing at <paramref name="width"/> × <paramref name="height"/> pixels, with its mip levels
    /// unless told otherwise, in memory the caller frees; null when the drawing is broken (its error logged once).
    /// </summary>
    public NativeRaster? RasterizeChain(string assetName, int width, int height, bool withLevels = true) => Draw(assetName, picture =>
    {
        var raster = new NativeRaster(width, height, withLevels);
        try
        {
            SvgRasterizer.RenderInto(picture, raster.Width, raster.Height, raster.Pixels);
            if (raster.Levels > 1) MipChain.FillLevels(raster.Chain, raster.Width, raster.Height);
            return raster;
        }
        catch
        {
            raster.Dispose();
            throw;
        }
    });

    private T? Draw<T>(string assetName, Func<SvgPicture, T> draw) where T : class
    {
        var source = SourceFor(assetName);
        if (source is null) return null;
        SvgPicture picture;
        lock (source)
        {
            if (source.Failed) return null;
            if (source.Picture is null)
            {
                if (!SpriteLibrary.TryGetSvg(assetName, out var text, out var problem)) return Fail<T>(source, problem);
                try { source.Picture = SvgRasterizer.Parse(text); }
                catch (InvalidDataException e) { return Fail<T>(source, e.Message); }
            }
            picture = source.Picture;
        }
        try
        {
            return draw(picture);
        }
        catch (ObjectDisposedException)
        {
            // Freed under us: the cache was closed, or another size of this drawing failed and said so.
            return null;
        }
        catch (Exception e)
        {
            lock (source) return Fail<T>(source, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>True once the asset is known to be broken (its error already logged).</summary>
    public bool HasFailed(string assetName)
    {
        var source = SourceFor(assetName);
        if (source is null) return false;
        lock (source) return source.Failed;
    }

    public void Dispose()
    {
        lock (_sources)
        {
            _disposed = true;
            // A worker still drawing one of these finishes first; later draws get the placeholder.
            foreach (var source in _sources.Values)
            {
                lock (source)
                {
                    source.Picture?.Dispose();
                    source.Picture = null;
                    // Nothing is parsed or drawn for a worker that still holds the entry.
                    source.Failed = true;
                }
            }
            _sources.Clear();
        }
    }

    /// <summary>The asset's entry; null once the cache is disposed, so a late worker parses nothing again.</summary>
    private Source? SourceFor(string assetName)
    {
        lock (_sources)
        {
            if (_disposed) return null;
            if (!_sources.TryGetValue(assetName, out var source))
            {
                source = new Source(assetName);
                _sources[assetName] = source;
            }
            return source;
        }
    }

    private T? Fail<T>(Source source, string problem) where T : class
    {
        if (!source.Failed)
        {
            source.Failed = true;
            source.Picture?.Dispose();
            source.Picture = null;
            _log.Error($"Sprite art '{source.AssetName}' could not be drawn: {problem}. Showing a placeholder.");
        }
        return null;
    }

    private sealed class Source
    {
        public Source(string assetName) => AssetName = assetName;

        public string AssetName { get; }
        public SvgPicture? Picture;
        public bool Failed;
    }
}
