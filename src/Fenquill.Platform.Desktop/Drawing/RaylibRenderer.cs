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
    private readonly WorldDrawer _world;
    private readonly UiDrawer _ui;
    private readonly ScissorState _scissor = new();
    private readonly Texture2D _softDot;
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

    public void Prefetch(Sprite sprite, float longestSidePixels) => _sprites.Request(sprite, longestSidePixels);

    /// <summary>The next frame drawn is also written to <paramref name="path"/> as a PNG.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public void Draw(Engine engine)
    {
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
            EndDrawing();
            _fonts.EndFrame();
            _raw.EndFrame();
        }
    }

    private void DrawFrame(Engine engine, GameViewport viewport)
    {
        _sprites.BeginFrame();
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
        _raw.Dispose();
        UnloadTexture(_softDot);
    }
}
