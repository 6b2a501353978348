using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Sprite textures at the resolution the screen needs. Each asset keeps one texture, its largest
/// size so far (mipmaps serve the smaller uses). Large pictures (backgrounds, panels, the advert)
/// are drawn at the size they were made for and carry no mip levels, a quarter of their memory;
/// when a smaller window asks for them smaller, they are made again at that size, as is any
/// picture asked for at under half its size. Rasters are drawn on the raster workers: a
/// scene's load asks for all of its pictures at once (<see cref="Prepare"/>) and its first frame
/// waits behind a loading view until they are up; a bigger size asked later (a bigger window, a
/// scaled-up object) is drawn in the background while the old texture stays on screen. Drawing
/// never waits: a picture with no texture yet is left out of the frame and counted as late.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>Bytes uploaded in one frame at most, so a batch of finished rasters spreads over a few frames.</summary>
    private const long UploadBytesPerFrame = 6 << 20;

    /// <summary>Rasters longer than this on their longest side get no mip levels.</summary>
    private const int LargestWithMipmaps = 512;

    private readonly SpriteRasterCache _rasters;
    private readonly RasterWorkers _workers;
    private readonly GameLog _log;
    private readonly Dictionary<string, Art> _arts = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentQueue<Art> _finished = new();
    private Texture2D _placeholder;
    private int _inFlight;

    public SpriteTextures(SpriteRasterCache rasters, RasterWorkers workers, GameLog log)
    {
        _rasters = rasters;
        _workers = workers;
        _log = log;
        _placeholder = GpuUpload.Texture(SpriteRasterCache.Placeholder, smooth: false);
    }

    public uint PlaceholderId => _placeholder.Id;

    /// <summary>Bytes of every sprite texture on the GPU, mip levels included.</summary>
    public long TextureBytes { get; private set; }

    public int TextureCount { get; private set; }

    /// <summary>Rasters asked for and not yet on the GPU.</summary>
    public bool IsBusy => _inFlight > 0;

    /// <summary>Times a picture was to be drawn before any texture of it was ready.</summary>
    public long LateDraws { get; private set; }

    /// <summary>Sprites the frame being drawn could not draw because their first raster was not ready yet.</summary>
    public int NotReadyThisFrame { get; private set; }

    /// <summary>
    /// Starts the raster a sprite drawn <paramref name="longestSidePixels"/> long at most will need,
    /// without waiting; a texture much larger than that is made again smaller.
    /// </summary>
    public void Prepare(Sprite sprite, float longestSidePixels)
    {
        if (sprite.IsPlaceholder) return;
        var art = ArtFor(sprite);
        if (art.Broken) return;
        int bucket = RasterBuckets.For(longestSidePixels);
        if (art.HasTexture && !art.Running && IsFarTooLarge(art, bucket)) art.WantedBucket = art.Bucket = 0;
        Want(art, bucket);
    }

    /// <summary>The texture to draw a sprite with, or 0 when none is ready yet (the frame goes on without it).</summary>
    public uint Get(Sprite sprite, float longestSidePixels)
    {
        if (sprite.IsPlaceholder) return _placeholder.Id;
        var art = ArtFor(sprite);
        if (art.Broken) return _placeholder.Id;
        Want(art, RasterBuckets.For(longestSidePixels));
        if (art.HasTexture) return art.Texture.Id;
        if (!art.ReportedLate)
        {
            art.ReportedLate = true;
            _log.Info($"Sprite '{art.AssetName}' was drawn before its picture was ready; it shows once drawn.");
        }
        LateDraws++;
        NotReadyThisFrame++;
        return 0;
    }

    /// <summary>Uploads rasters the workers finished, up to this frame's share; main thread.</summary>
    public void UploadFinished()
    {
        NotReadyThisFrame = 0;
        long uploaded = 0;
        while (uploaded < UploadBytesPerFrame && _finished.TryDequeue(out var art))
        {
            var raster = art.Finished;
            art.Finished = null;
            _inFlight--;
            art.Running = false;
            if (raster is null)
            {
                art.Broken = true;
                if (art.HasTexture) Unload(art);
                continue;
            }
            using (raster)
            {
                var texture = GpuUpload.TextureWithMipmaps(raster);
                if (art.HasTexture) Unload(art);
                art.Texture = texture;
                art.HasTexture = true;
                art.Bucket = art.RunningBucket;
                art.TextureBytes = raster.ByteCount;
                TextureBytes += raster.ByteCount;
                TextureCount++;
                uploaded += raster.ByteCount;
            }
            // A still bigger size may have been asked for while this one was drawn.
            Want(art, art.WantedBucket);
        }
    }

    public void Dispose()
    {
        foreach (var art in _arts.Values)
            if (art.HasTexture) UnloadTexture(art.Texture);
        _arts.Clear();
        // Rasters finished but never uploaded: their memory goes back now (workers are stopped first).
        while (_finished.TryDequeue(out var art)) art.Finished?.Dispose();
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

    // Without mip levels a texture shrinks poorly; with them it only wastes memory.
    private static bool IsFarTooLarge(Art art, int bucket) =>
        art.Bucket > LargestWithMipmaps ? bucket * 4 < art.Bucket * 3 : bucket * 2 < art.Bucket;

    private void Want(Art art, int bucket)
    {
        if (bucket > art.WantedBucket) art.WantedBucket = bucket;
        if (art.Running || art.WantedBucket <= art.Bucket) return;
        Start(art, art.WantedBucket);
    }

    // Apart from Want on purpose: the job's captured locals would otherwise be allocated on every
    // call of Want, which runs for every sprite in every frame.
    private void Start(Art art, int bucket)
    {
        var (width, height) = RasterBuckets.Size(bucket, art.Width, art.Height);
        art.Running = true;
        art.RunningBucket = bucket;
        _inFlight++;
        bool withLevels = bucket <= LargestWithMipmaps;
        _workers.Run(() =>
        {
            try { art.Finished = _rasters.RasterizeChain(art.AssetName, width, height, withLevels); }
            finally { _finished.Enqueue(art); }
        });
    }

    private void Unload(Art art)
    {
        UnloadTexture(art.Texture);
        TextureBytes -= art.TextureBytes;
        TextureCount--;
        art.HasTexture = false;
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
        public long TextureBytes;
        public bool HasTexture;
        public bool Broken;
        public bool ReportedLate;
        public int Bucket;
        public int WantedBucket;
        public int RunningBucket;
        public bool Running;

        /// <summary>Set by the worker before the art is queued as finished; null when the drawing is broken.</summary>
        public volatile NativeRaster? Finished;
    }
}
