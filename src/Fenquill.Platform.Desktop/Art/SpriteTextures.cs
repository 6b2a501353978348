using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Sprite textures at the resolution the screen needs. Each asset keeps one texture, its largest
/// size so far on each axis (mipmaps serve the smaller uses; a sprite stretched one way gets more
/// texels that way only). Large pictures (backgrounds, panels, the advert)
/// are drawn at the size they were made for and carry no mip levels, a quarter of their memory;
/// when a smaller window asks for them smaller, they are made again at that size, as is any
/// picture it asks for at under half its size. What the loaded scene cannot show stays made for a
/// scene visited again, within a memory budget, the least recently used let go first. A large
/// picture only a script holds (a theme's background not chosen) is not made with the load: it is
/// made when it is first drawn (behind the loading view when the scene's first frame shows it).
/// Rasters are drawn on the raster workers: a
/// scene's load asks for all of its pictures at once (<see cref="Prepare"/>) and its first frame
/// waits behind a loading view until they are up; a bigger size asked later (a bigger window, a
/// scaled-up object) is drawn in the background while the old texture stays on screen. Drawing
/// never waits: a picture with no texture yet is left out of the frame and counted as late.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>
    /// Bytes uploaded in one frame at most, so finished rasters spread over a few frames: software
    /// drivers copy a few megabytes in a few milliseconds.
    /// </summary>
    private const long PlayUploadBytes = 1 << 20;
    private const long LoadingUploadBytes = 12 << 20;

    /// <summary>Rasters longer than this on their longest side get no mip levels.</summary>
    private const int LargestWithMipmaps = 512;

    private readonly SpriteRasterCache _rasters;
    private readonly long _budgetBytes;
    private readonly RasterWorkers _workers;
    private readonly GameLog _log;
    private readonly Dictionary<string, Art> _arts = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentQueue<Art> _finished = new();
    private Texture2D _placeholder;
    private int _inFlight;
    private long _comingBytes;
    private PartialUpload? _partial;
    private long _frame;
    private int _listNumber;
    private int _loadNumber = -1;
    private bool _sameLoad;
    private bool _unseen;
    private readonly List<Art> _unseenMissing = new();
    private int _screenWidth = int.MaxValue, _screenHeight = int.MaxValue;

    /// <param name="budgetBytes">Texture bytes kept at most, once what the loaded scene shows is counted in.</param>
    public SpriteTextures(SpriteRasterCache rasters, RasterWorkers workers, GameLog log, long budgetBytes)
    {
        _rasters = rasters;
        _budgetBytes = budgetBytes;
        _workers = workers;
        _log = log;
    }

    /// <summary>Pictures are asked for and drawn on the workers before the window is open; textures need it.</summary>
    public void WindowOpened() => _placeholder = GpuUpload.Texture(SpriteRasterCache.Placeholder, smooth: false);

    public uint PlaceholderId => _placeholder.Id;

    /// <summary>Bytes of every sprite texture on the GPU, mip levels included.</summary>
    public long TextureBytes { get; private set; }

    public int TextureCount { get; private set; }

    /// <summary>The largest textures, "asset:megabytes" by size (the frame-time log's memory note); allocates.</summary>
    public string Largest(int count) => string.Join(",", _arts.Values
        .Where(a => a.HasTexture)
        .OrderByDescending(a => a.TextureBytes)
        .Take(count)
        .Select(a => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Path.GetFileNameWithoutExtension(a.AssetName)}:{a.TextureBytes / 1048576.0:0.0}")));

    /// <summary>Rasters asked for and not yet on the GPU.</summary>
    public bool IsBusy => _inFlight > 0;

    /// <summary>Times a picture was to be drawn before any texture of it was ready.</summary>
    public long LateDraws { get; private set; }

    /// <summary>
    /// While set, the frame is drawn where nobody sees it (a scene's first frame behind the loading
    /// view): a picture not ready yet is started, not counted late, and noted for <see cref="UnseenFrameWaits"/>.
    /// </summary>
    public bool Unseen
    {
        get => _unseen;
        set
        {
            if (value && !_unseen) _unseenMissing.Clear();
            _unseen = value;
        }
    }

    /// <summary>
    /// Pictures the last unseen frame drew with no texture of them yet are still being made: the
    /// first frame seen waits for these only. Those asked for ahead of a scene to come, and bigger
    /// sizes of pictures already up, are made while the scene plays.
    /// </summary>
    public bool UnseenFrameWaits => AnyStillMissing(_unseenMissing);

    internal static bool AnyStillMissing(List<Art> drawn)
    {
        for (int i = 0; i < drawn.Count; i++)
            if (!drawn[i].HasTexture && !drawn[i].Broken && drawn[i].Running) return true;
        return false;
    }

    /// <summary>Sprites the frame being drawn could not draw because their first raster was not ready yet.</summary>
    public int NotReadyThisFrame { get; private set; }

    /// <summary>
    /// Starts every raster the list needs, without waiting; a large picture only a script holds
    /// waits until it is drawn. The textures the list does not name stay within the budget (those
    /// asked for ahead, <see cref="Request"/>, since the load always do).
    /// </summary>
    public void Prepare(PreloadList list)
    {
        _listNumber++;
        _sameLoad = list.LoadNumber == _loadNumber;
        _loadNumber = list.LoadNumber;
        // Made again smaller only for a smaller screen: a scene's first list can ask for less than its
        // frames will draw (a logo that pops in from small), and its pictures come back made.
        bool screenShrank = list.ScreenWidth < _screenWidth || list.ScreenHeight < _screenHeight;
        _screenWidth = list.ScreenWidth;
        _screenHeight = list.ScreenHeight;
        foreach (var need in list.Sprites)
        {
            if (need.HeldOnly && IsLarge(RasterBuckets.For(need.WidthPixels), RasterBuckets.For(need.HeightPixels)))
            {
                var held = ArtFor(need.Sprite);
                held.ListNumber = _listNumber;
                held.LastUsedFrame = _frame;
                continue;
            }
            var art = Prepare(need.Sprite, need.WidthPixels, need.HeightPixels, screenShrank);
            if (art is null) continue;
            art.ListNumber = _listNumber;
            art.LastUsedFrame = _frame;
        }
        KeepWithinBudget();
    }

    /// <summary>Lets go of the least recently used textures the loaded scene does not name while the textures pass the budget.</summary>
    private void KeepWithinBudget()
    {
        while (TextureBytes + _comingBytes > _budgetBytes && NextToLetGo(_arts.Values, _listNumber, _sameLoad ? _loadNumber : -1, _frame) is { } oldest)
            Release(oldest);
    }

    /// <summary>
    /// The texture to let go first: the least recently used of those the loaded scene's list does not
    /// name, asked for ahead of no load still to come (<paramref name="requestedLoad"/>), and not drawn
    /// in this frame or the last (it would only be made again); null when there is none.
    /// </summary>
    internal static Art? NextToLetGo(Dictionary<string, Art>.ValueCollection arts, int listNumber, int requestedLoad, long frame)
    {
        Art? oldest = null;
        foreach (var art in arts)
        {
            if (!art.HasTexture || art.ListNumber == listNumber || (requestedLoad >= 0 && art.RequestedLoad == requestedLoad)) continue;
            if (art.LastUsedFrame >= frame - 1) continue;
            if (oldest is null || art.LastUsedFrame < oldest.LastUsedFrame) oldest = art;
        }
        return oldest;
    }

    /// <summary>
    /// Starts the raster a sprite drawn <paramref name="widthPixels"/> × <paramref name="heightPixels"/>
    /// at most will need, without waiting; after the screen shrank, a texture much larger than that is made again smaller.
    /// </summary>
    private Art? Prepare(Sprite sprite, float widthPixels, float heightPixels, bool screenShrank)
    {
        if (sprite.IsPlaceholder) return null;
        var art = ArtFor(sprite);
        if (art.Broken) return null;
        int width = RasterBuckets.For(widthPixels * art.Scale), height = RasterBuckets.For(heightPixels * art.Scale);
        if (screenShrank && art.HasTexture && !art.Running && IsFarTooLarge(art, width, height)) Forget(art);
        Want(art, width, height);
        return art;
    }

    /// <summary>
    /// Starts the raster a sprite shown about <paramref name="widthPixels"/> × <paramref name="heightPixels"/>
    /// soon will need (a scene about to come); never makes a texture smaller.
    /// </summary>
    public void Request(Sprite sprite, float widthPixels, float heightPixels)
    {
        if (sprite.IsPlaceholder) return;
        var art = ArtFor(sprite);
        if (art.Broken) return;
        art.RequestedLoad = _loadNumber;
        Want(art, RasterBuckets.For(widthPixels * art.Scale), RasterBuckets.For(heightPixels * art.Scale));
    }

    /// <summary>
    /// The texture to draw a sprite shown <paramref name="widthPixels"/> × <paramref name="heightPixels"/>
    /// with, or 0 when none is ready yet (the frame goes on without it).
    /// </summary>
    public uint Get(Sprite sprite, float widthPixels, float heightPixels)
    {
        if (sprite.IsPlaceholder) return _placeholder.Id;
        var art = ArtFor(sprite);
        if (art.Broken) return _placeholder.Id;
        Want(art, RasterBuckets.For(widthPixels * art.Scale), RasterBuckets.For(heightPixels * art.Scale));
        art.LastUsedFrame = _frame;
        if (art.HasTexture) return art.Texture.Id;
        if (_unseen)
        {
            if (!_unseenMissing.Contains(art)) _unseenMissing.Add(art);
            return 0;
        }
        if (!art.ReportedLate)
        {
            art.ReportedLate = true;
            _log.Info($"Sprite '{art.AssetName}' was drawn before its picture was ready; it shows once drawn.");
        }
        LateDraws++;
        NotReadyThisFrame++;
        return 0;
    }

    /// <summary>
    /// Uploads rasters the workers finished, up to this frame's share; once a frame, main thread. A
    /// large picture goes up a band of rows a frame during play (the old texture stays on screen
    /// until the last band is in), so a resize's new pictures never cost a frame its budget.
    /// </summary>
    public void UploadFinished(bool loading, bool nothingShown = false)
    {
        NotReadyThisFrame = 0;
        _frame++;
        // Before the first frame of the game there is no frame to keep turning: all goes up at once.
        long budget = nothingShown ? long.MaxValue : loading ? LoadingUploadBytes : PlayUploadBytes;
        if (_partial is not null) budget -= ContinuePartial(budget);
        while (budget > 0 && _partial is null && _finished.TryDequeue(out var art))
        {
            var raster = art.Finished;
            art.Finished = null;
            if (art.WantedWidth == 0 || raster is null)
            {
                // Let go while it was being drawn, or broken.
                raster?.Dispose();
                if (raster is null && art.WantedWidth != 0)
                {
                    art.Broken = true;
                    if (art.HasTexture) Unload(art);
                }
                Done(art);
                continue;
            }
            if (raster.Levels > 1 || raster.ByteCount <= budget)
            {
                budget -= raster.ByteCount;
                Show(art, GpuUpload.TextureWithMipmaps(raster), raster);
                continue;
            }
            _partial = new PartialUpload(art, raster, GpuUpload.EmptyTexture(raster.Width, raster.Height));
            budget -= ContinuePartial(budget);
        }
    }

    /// <summary>Uploads the next rows of the large picture going up; the bytes it took.</summary>
    private long ContinuePartial(long budget)
    {
        var partial = _partial!;
        var raster = partial.Raster;
        int rowBytes = raster.Width * 4;
        int rows = (int)Math.Clamp(budget / rowBytes, 1, raster.Height - partial.Rows);
        GpuUpload.UpdateRows(partial.Texture, partial.Rows, rows, raster.Pixels + partial.Rows * rowBytes);
        partial.Rows += rows;
        if (partial.Rows >= raster.Height)
        {
            _partial = null;
            if (partial.Art.WantedWidth == 0)
            {
                UnloadTexture(partial.Texture);
                raster.Dispose();
                Done(partial.Art);
            }
            else Show(partial.Art, partial.Texture, raster);
        }
        return (long)rows * rowBytes;
    }

    /// <summary>The new texture takes the old one's place; the raster's memory goes back.</summary>
    private void Show(Art art, Texture2D texture, NativeRaster raster)
    {
        if (art.HasTexture) Unload(art);
        art.Texture = texture;
        art.HasTexture = true;
        art.MadeWidth = raster.Width;
        art.MadeHeight = raster.Height;
        art.TextureBytes = raster.ByteCount;
        TextureBytes += raster.ByteCount;
        TextureCount++;
        raster.Dispose();
        Done(art);
        KeepWithinBudget();
        // A still bigger size may have been asked for while this one was drawn.
        Want(art, art.WantedWidth, art.WantedHeight);
    }

    private void Done(Art art)
    {
        art.Running = false;
        _inFlight--;
        _comingBytes -= art.ComingBytes;
        art.ComingBytes = 0;
    }

    public void Dispose()
    {
        foreach (var art in _arts.Values)
            if (art.HasTexture) UnloadTexture(art.Texture);
        _arts.Clear();
        // Rasters finished but never uploaded: their memory goes back now (workers are stopped first).
        while (_finished.TryDequeue(out var art)) art.Finished?.Dispose();
        if (_partial is not null)
        {
            UnloadTexture(_partial.Texture);
            _partial.Raster.Dispose();
            _partial = null;
        }
        if (_placeholder.Id != 0) UnloadTexture(_placeholder);
    }

    /// <summary>The texture goes; the picture is made again if anything asks for it.</summary>
    private void Release(Art art)
    {
        if (art.HasTexture) Unload(art);
        Forget(art);
    }

    /// <summary>No size is wanted any more (a texture still there stays on screen until a new one comes).</summary>
    private static void Forget(Art art)
    {
        art.WantedWidth = art.WantedHeight = 0;
        art.MadeWidth = art.MadeHeight = 0;
    }

    /// <summary>The fraction of its drawn size a sprite's picture is made at: its own, within 1/16 to 1.</summary>
    internal static float ScaleOf(Sprite sprite) => sprite.RasterScale is > 0f and < 1f ? Math.Max(sprite.RasterScale, 1f / 16f) : 1f;

    private static bool IsLarge(int width, int height) => Math.Max(width, height) > LargestWithMipmaps;

    private Art ArtFor(Sprite sprite)
    {
        if (!_arts.TryGetValue(sprite.AssetName, out var art))
        {
            art = new Art(sprite.AssetName, sprite.Width, sprite.Height) { Scale = ScaleOf(sprite) };
            _arts[sprite.AssetName] = art;
        }
        return art;
    }

    // Without mip levels a texture shrinks poorly; with them it only wastes memory.
    private static bool IsFarTooLarge(Art art, int width, int height)
    {
        int w = art.Texture.Width, h = art.Texture.Height;
        return IsLarge(w, h) ? width * 4 < w * 3 || height * 4 < h * 3 : (long)width * height * 4 < (long)w * h;
    }

    private void Want(Art art, int width, int height)
    {
        if (width > art.WantedWidth) art.WantedWidth = width;
        if (height > art.WantedHeight) art.WantedHeight = height;
        if (art.Running) return;
        bool fits = art.HasTexture && art.WantedWidth <= art.MadeWidth && art.WantedHeight <= art.MadeHeight;
        if (!fits) Start(art, art.WantedWidth, art.WantedHeight);
    }

    // Apart from Want on purpose: the job's captured locals would otherwise be allocated on every
    // call of Want, which runs for every sprite in every frame.
    private void Start(Art art, int width, int height)
    {
        art.Running = true;
        _inFlight++;
        bool withLevels = !IsLarge(width, height);
        art.ComingBytes = withLevels ? MipChain.ByteCount(width, height) : (long)width * height * 4;
        _comingBytes += art.ComingBytes;
        // Room is made before the new picture is drawn, not once it is up beside the old ones.
        KeepWithinBudget();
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

    private sealed class PartialUpload(Art art, NativeRaster raster, Texture2D texture)
    {
        public Art Art { get; } = art;
        public NativeRaster Raster { get; } = raster;
        public Texture2D Texture { get; } = texture;
        public int Rows;
    }

    internal sealed class Art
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
        /// <summary>The fraction of the drawn size the picture is made at.</summary>
        public float Scale = 1f;
        public Texture2D Texture;
        public long TextureBytes;
        public bool HasTexture;
        public bool Broken;
        public bool ReportedLate;
        public int ListNumber;
        /// <summary>The load during which the picture was last asked for ahead of its scene.</summary>
        public int RequestedLoad = -1;
        /// <summary>The frame the picture was last drawn or named by a scene's list: the least recent goes first.</summary>
        public long LastUsedFrame;
        /// <summary>The size the texture on screen serves; 0 once a new one is wanted in its place.</summary>
        public int MadeWidth, MadeHeight;
        public int WantedWidth, WantedHeight;
        public bool Running;

        /// <summary>The texture bytes the raster being drawn will take, counted in the budget from its start.</summary>
        public long ComingBytes;

        /// <summary>Set by the worker before the art is queued as finished; null when the drawing is broken.</summary>
        public volatile NativeRaster? Finished;
    }
}
