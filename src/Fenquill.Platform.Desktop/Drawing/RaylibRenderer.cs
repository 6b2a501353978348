using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The frame on screen: letterbox bars, the camera's background, the world in sorting order,
/// then the user interface over it, all clipped to the game view.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly ViewportFollower _viewport;
    private readonly GameLog _log;
    private readonly SpriteTextures _sprites;
    private readonly RaylibFontMetrics _fonts;
    private readonly RawTextures _raw = new();
    private WorldDrawer? _world;
    private UiDrawer? _ui;
    private readonly ScissorState _scissor = new();
    private Texture2D _softDot;
    private const int UnseenTargetSize = 64;

    private RenderTexture2D _unseenTarget;
    private string? _capturePath;

    public RaylibRenderer(ViewportFollower viewport, GameLog log, SpriteTextures sprites, RaylibFontMetrics fonts)
    {
        _viewport = viewport;
        _log = log;
        _sprites = sprites;
        _fonts = fonts;
    }

    /// <summary>
    /// A scene's pictures can be asked for (<see cref="Prepare"/>) before the window is open; what
    /// draws needs it, and is made here.
    /// </summary>
    public void WindowOpened()
    {
        _sprites.WindowOpened();
        uint white = Rlgl.GetTextureIdDefault();
        var dot = SoftDot.Create();
        _softDot = GpuUpload.TextureWithMipmaps(dot, MipChain.Build(dot));
        _world = new WorldDrawer(_sprites, white, _softDot.Id);
        _ui = new UiDrawer(_sprites, _fonts, _raw, white);
    }

    /// <summary>Set by the last frame's capture: null when none was asked, else whether the PNG was written.</summary>
    public bool? LastCaptureWritten { get; private set; }

    /// <summary>Bytes of the textures the renderer made at run time (pictures from the game, the particle dot).</summary>
    public long OwnTextureBytes => _raw.TextureBytes + MipChain.ByteCount(_softDot.Width, _softDot.Height);

    /// <summary>Stopwatch ticks the last frame spent showing itself: the swap and the wait for its turn.</summary>
    public long PresentTicks { get; private set; }

    /// <summary>Textured quads put on screen so far (world and interface); glyphs are the text's among them.</summary>
    public long QuadsDrawn => (_world?.QuadsDrawn ?? 0) + (_ui?.QuadsDrawn ?? 0);
    public long GlyphsDrawn => _ui?.GlyphsDrawn ?? 0;

    /// <summary>While set, frames are drawn where nobody sees them (a newly loaded scene's first frame, behind the loading view).</summary>
    public bool Hidden
    {
        get => _sprites.Unseen;
        set => _sprites.Unseen = value;
    }

    /// <summary>Pictures or glyphs asked for are still being made.</summary>
    public bool IsBusy => _sprites.IsBusy || _fonts.IsBusy;

    /// <summary>What the last hidden frame drew is still being made (pictures it lacked, glyph sizes).</summary>
    public bool HiddenFrameWaits => _sprites.UnseenFrameWaits || _fonts.IsBusy;

    /// <summary>
    /// Starts every picture and glyph size the scenes can show, nothing waiting for it; what no
    /// scene now loaded can show is let go.
    /// </summary>
    public void Prepare(PreloadList list)
    {
        _sprites.Prepare(list);
        _fonts.AddCharacters(list.Characters);
        _fonts.Prepare(list.FontPixelSizes);
    }

    /// <summary>
    /// Takes in what the workers finished, more of it behind the loading view; before the frame's
    /// game code, so its layout sees the glyphs its drawing uses.
    /// </summary>
    public void BeginFrame(bool loading, bool nothingShown = false)
    {
        _sprites.UploadFinished(loading, nothingShown);
        _fonts.UploadFinished(loading);
    }

    /// <summary>A frame of the new camera's colour, for the loading view when no frame of the game was shown yet.</summary>
    public void DrawLoadingFrame()
    {
        BeginDrawing();
        ClearBackground(DrawColor.Opaque(Camera.Main?.Background ?? Color.Black));
        long present = System.Diagnostics.Stopwatch.GetTimestamp();
        EndDrawing();
        PresentTicks = System.Diagnostics.Stopwatch.GetTimestamp() - present;
    }

    public void Prefetch(Sprite sprite, float longestSidePixels)
    {
        float longest = MathF.Max(sprite.Width, sprite.Height);
        if (!(longest > 0f)) return;
        float scale = longestSidePixels / longest;
        _sprites.Request(sprite, sprite.Width * scale, sprite.Height * scale);
    }

    /// <summary>The next frame drawn is also written to <paramref name="path"/> as a PNG.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public void Draw(Engine engine)
    {
        if (Hidden)
        {
            DrawUnseen(engine);
            return;
        }
        var viewport = _viewport.Viewport;
        BeginDrawing();
        try
        {
            DrawFrame(engine, viewport);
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

    /// <summary>
    /// The frame drawn into a small target nobody sees: every drawing path the scene takes runs (and
    /// is compiled) once before the player's first frame of it, and nothing reaches the screen.
    /// </summary>
    private void DrawUnseen(Engine engine)
    {
        if (_unseenTarget.Id == 0) _unseenTarget = LoadRenderTexture(UnseenTargetSize, UnseenTargetSize);
        BeginTextureMode(_unseenTarget);
        try { DrawFrame(engine, _viewport.Viewport); }
        finally
        {
            Rlgl.SetTexture(0);
            _scissor.End();
            EndBlendMode();
            EndTextureMode();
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
            _world!.Draw(world, view, viewport);
        }
        _ui!.Draw(engine.UiDrawList, viewport, _scissor);
        _scissor.End();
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
        if (_unseenTarget.Id != 0) UnloadRenderTexture(_unseenTarget);
        _raw.Dispose();
        if (_softDot.Id != 0) UnloadTexture(_softDot);
    }
}
