using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Sprite textures at the resolution the screen needs. Each asset keeps one texture, its
/// largest bucket so far (mipmaps serve the smaller uses); asking for a bigger bucket (a bigger
/// window, a scaled-up object) draws a new raster on a worker thread while the old one stays on
/// screen. A sprite with no texture yet may hold up its frame a little, so a scene never starts
/// with holes; growing never waits.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>How long one frame may wait for first rasters, in all.</summary>
    private const double FirstRasterWaitMs = 120;

    private readonly SpriteRasterCache _rasters;
    private readonly Dictionary<string, Art> _arts = new(StringComparer.Ordinal);
    private readonly Stopwatch _waitClock = new();
    private double _waitedMs;
    private Texture2D _placeholder;

    public SpriteTextures(SpriteRasterCache rasters)
    {
        _rasters = rasters;
        _placeholder = GpuUpload.Texture(SpriteRasterCache.Placeholder, smooth: false);
    }

    public uint PlaceholderId => _placeholder.Id;

    /// <summary>Sprites the frame being drawn could not draw because their first raster was not ready yet.</summary>
    public int NotReadyThisFrame { get; private set; }

    /// <summary>Milliseconds the frame being drawn held up for first rasters.</summary>
    public double WaitedMsThisFrame => _waitedMs;

    public void BeginFrame()
    {
        _waitedMs = 0;
        NotReadyThisFrame = 0;
    }

    /// <summary>Starts the raster a sprite drawn <paramref name="longestSidePixels"/> long will need, without waiting.</summary>
    public void Request(Sprite sprite, float longestSidePixels)
    {
        if (sprite.IsPlaceholder) return;
        var art = ArtFor(sprite);
        if (art.Broken) return;
        Collect(art);
        Want(art, RasterBuckets.For(longestSidePixels));
    }

    /// <summary>The texture to draw a sprite with, or 0 when it is not ready yet.</summary>
    public uint Get(Sprite sprite, float longestSidePixels)
    {
        if (sprite.IsPlaceholder) return _placeholder.Id;
        var art = ArtFor(sprite);
        if (art.Broken) return _placeholder.Id;
        Collect(art);
        Want(art, RasterBuckets.For(longestSidePixels));
        if (!art.HasTexture && art.Pending is not null && _waitedMs < FirstRasterWaitMs)
        {
            _waitClock.Restart();
            art.Pending.Wait(TimeSpan.FromMilliseconds(FirstRasterWaitMs - _waitedMs));
            _waitedMs += _waitClock.Elapsed.TotalMilliseconds;
            Collect(art);
        }
        if (art.Broken) return _placeholder.Id;
        if (art.HasTexture) return art.Texture.Id;
        NotReadyThisFrame++;
        return 0;
    }

    public void Dispose()
    {
        foreach (var art in _arts.Values)
            if (art.HasTexture) UnloadTexture(art.Texture);
        _arts.Clear();
        UnloadTexture(_placeholder);
    }

    private Art ArtFor(Sprite sprite)
    {
        if (!_arts.TryGetValue(sprite.AssetName, out var art))
        {
            art = new Art(sprite.AssetName, sprite.Width, sprite.Height);
            _arts[sprite.AssetName] = art;
        }
        return art;
    }

    private void Want(Art art, int bucket)
    {
        if (bucket > art.WantedBucket) art.WantedBucket = bucket;
        if (art.Pending is not null || art.WantedBucket <= art.Bucket) return;
        Start(art, art.WantedBucket);
    }

    // Apart from Want on purpose: the job's captured locals would otherwise be allocated on every
    // call of Want, which runs for every sprite in every frame.
    private void Start(Art art, int bucket)
    {
        var (width, height) = RasterBuckets.Size(bucket, art.Width, art.Height);
        string asset = art.AssetName;
        art.PendingBucket = bucket;
        art.Pending = Task.Run(() =>
        {
            var image = _rasters.Rasterize(asset, width, height);
            return new Raster(image, image.IsPlaceholder ? null : MipChain.Build(image));
        });
    }

    /// <summary>Uploads a finished raster; main thread.</summary>
    private void Collect(Art art)
    {
        var pending = art.Pending;
        if (pending is null || !pending.IsCompleted) return;
        art.Pending = null;
        var raster = pending.IsCompletedSuccessfully ? pending.Result : new Raster(SpriteRasterCache.Placeholder, null);
        if (raster.MipChain is null)
        {
            art.Broken = true;
            if (art.HasTexture) UnloadTexture(art.Texture);
            art.HasTexture = false;
            return;
        }
        var texture = GpuUpload.TextureWithMipmaps(raster.Image, raster.MipChain);
        if (art.HasTexture) UnloadTexture(art.Texture);
        art.Texture = texture;
        art.HasTexture = true;
        art.Bucket = art.PendingBucket;
        // A still bigger size may have been asked for while this one was drawn.
        Want(art, art.WantedBucket);
    }

    private sealed class Art
    {
        public Art(string assetName, float width, float height)
        {
            AssetName = assetName;
            Width = width;
            Height = height;
        }

        public string AssetName { get; }
        public float Width { get; }
        public float Height { get; }
        public Texture2D Texture;
        public bool HasTexture;
        public bool Broken;
        public int Bucket;
        public int WantedBucket;
        public int PendingBucket;
        public Task<Raster>? Pending;
    }

    private sealed record Raster(RasterImage Image, byte[]? MipChain);
}
