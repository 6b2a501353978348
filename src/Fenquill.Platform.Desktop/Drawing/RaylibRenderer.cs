using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The frame on screen: letterbox bars, the camera's background, the world in sorting order,
/// then the user interface over it, all clipped to the game view. Also the loading view: while a
/// newly loaded scene's pictures and glyphs are made, the last frame of the scene before stays on
/// screen (or the new camera's colour at start-up).
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly ViewportFollower _viewport;
    private readonly GameLog _log;
    private readonly SpriteTextures _sprites;
    private readonly RaylibFontMetrics _fonts;
    private readonly RawTextures _raw = new();
    private readonly WorldDrawer _world;
    private readonly UiDrawer _ui;
    private readonly ScissorState _scissor = new();
    private readonly Texture2D _softDot;
    private readonly Dictionary<string, (int Width, int Height)> _preparedScenes = new(StringComparer.Ordinal);
    private Texture2D _frozenFrame;
    private string? _capturePath;

    public RaylibRenderer(ViewportFollower viewport, GameLog log, SpriteTextures sprites, RaylibFontMetrics fonts)
    {
        _viewport = viewport;
        _log = log;
        _sprites = sprites;
        _fonts = fonts;
        uint white = Rlgl.GetTextureIdDefault();
        var dot = SoftDot.Create();
        _softDot = GpuUpload.TextureWithMipmaps(dot, MipChain.Build(dot));
        _world = new WorldDrawer(sprites, white, _softDot.Id);
        _ui = new UiDrawer(sprites, fonts, _raw, white);
    }

    /// <summary>Set by the last frame's capture: null when none was asked, else whether the PNG was written.</summary>
    public bool? LastCaptureWritten { get; private set; }

    /// <summary>Bytes of the textures the renderer made at run time (pictures from the game, the particle dot).</summary>
    public long OwnTextureBytes => _raw.TextureBytes + MipChain.ByteCount(_softDot.Width, _softDot.Height);

    /// <summary>Stopwatch ticks the last frame spent showing itself: the swap and the wait for its turn.</summary>
    public long PresentTicks { get; private set; }

    /// <summary>Pictures or glyphs asked for are still being made.</summary>
    public bool IsBusy => _sprites.IsBusy || _fonts.IsBusy;

    /// <summary>Starts every picture and glyph size the scenes can show; nothing waits for it.</summary>
    public void Prepare(PreloadList list)
    {
        foreach (var need in list.Sprites) _sprites.Prepare(need.Sprite, need.LongestSidePixels);
        foreach (int pixelSize in list.FontPixelSizes) _fonts.Prepare(pixelSize);
        _preparedScenes[list.SceneName] = (list.ScreenWidth, list.ScreenHeight);
    }

    /// <summary>Takes in what the workers finished; before the frame's game code, so its layout sees the glyphs its drawing uses.</summary>
    public void BeginFrame()
    {
        _sprites.UploadFinished();
        _fonts.UploadFinished();
    }

    /// <summary>One frame of the loading view.</summary>
    public void DrawLoadingFrame()
    {
        BeginDrawing();
        ClearBackground(DrawColor.Opaque(Camera.Main?.Background ?? Color.Black));
        if (_frozenFrame.Id != 0) DrawTexture(_frozenFrame, 0, 0, Raylib_cs.Color.White);
        long present = System.Diagnostics.Stopwatch.GetTimestamp();
        EndDrawing();
        PresentTicks = System.Diagnostics.Stopwatch.GetTimestamp() - present;
    }

    /// <summary>The loading view is over: the frame it kept goes.</summary>
    public void EndLoading()
    {
        if (_frozenFrame.Id == 0) return;
        UnloadTexture(_frozenFrame);
        _frozenFrame = default;
    }

    public void Prefetch(Sprite sprite, float longestSidePixels) => _sprites.Prepare(sprite, longestSidePixels);

    /// <summary>The next frame drawn is also written to <paramref name="path"/> as a PNG.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public void Draw(Engine engine)
    {
        var viewport = _viewport.Viewport;
        BeginDrawing();
        try
        {
            DrawFrame(engine, viewport);
            if (engine.Scenes.PendingLoadName is { } next && !WasPrepared(next, engine.Screen)) FreezeFrame();
            if (_capturePath is not null)
            {
                LastCaptureWritten = ScreenCapture.WritePng(_capturePath, _log);
                _capturePath = null;
            }
        }
        finally
        {
            Rlgl.SetTexture(0);
            _scissor.End();
            EndBlendMode();
            long present = System.Diagnostics.Stopwatch.GetTimestamp();
            EndDrawing();
            PresentTicks = System.Diagnostics.Stopwatch.GetTimestamp() - present;
            _fonts.EndFrame();
            _raw.EndFrame();
        }
    }

    private void DrawFrame(Engine engine, GameViewport viewport)
    {
        // Flips and negative scales turn quads around; nothing here is meant to be culled.
        Rlgl.DisableBackfaceCulling();

        var camera = Camera.MainOf(engine);
        var background = camera?.Background ?? Color.Black;
        // Clear to the view's colour and paint only the bars: filling the view over a cleared
        // window would touch every pixel twice.
        ClearBackground(DrawColor.Opaque(background));
        DrawBars(viewport, DrawColor.Bars(background));

        BeginBlendMode(BlendMode.AlphaPremultiply);
        _scissor.Set(viewport);
        var world = engine.FindService<RenderWorld>();
        if (camera is not null && world is not null)
        {
            var view = ViewTransform.From(camera, viewport);
            _world.Draw(world, view, viewport);
        }
        _ui.Draw(engine.UiDrawList, viewport, _scissor);
        _scissor.End();
    }

    /// <summary>A scene prepared before at this screen size loads with nothing left to make.</summary>
    private bool WasPrepared(string scene, ScreenInfo screen) =>
        _preparedScenes.TryGetValue(scene, out var size) && size.Width == screen.Width && size.Height == screen.Height;

    /// <summary>Keeps this frame to show while the next scene gets ready (it ends this scene's life on screen).</summary>
    private void FreezeFrame()
    {
        EndLoading();
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        _frozenFrame = LoadTextureFromImage(image);
        UnloadImage(image);
    }

    private static void DrawBars(GameViewport viewport, Raylib_cs.Color color)
    {
        int windowWidth = GetScreenWidth(), windowHeight = GetScreenHeight();
        int right = viewport.X + viewport.Width, bottom = viewport.Y + viewport.Height;
        if (viewport.X > 0) DrawRectangle(0, 0, viewport.X, windowHeight, color);
        if (right < windowWidth) DrawRectangle(right, 0, windowWidth - right, windowHeight, color);
        if (viewport.Y > 0) DrawRectangle(0, 0, windowWidth, viewport.Y, color);
        if (bottom < windowHeight) DrawRectangle(0, bottom, windowWidth, windowHeight - bottom, color);
    }

    public void Dispose()
    {
        EndLoading();
        _raw.Dispose();
        UnloadTexture(_softDot);
    }
}
