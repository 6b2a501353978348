using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The real window (Raylib): opens it, draws the engine's frames into a 16:9 game view inside it,
/// feeds it input, and runs the frame loop until the game quits. The window's close button, the
/// smoke timer and the game itself all quit through <see cref="Engine.Quit"/>.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const int MinWindowWidth = 320;
    private const int MinWindowHeight = 180;

    /// <summary>When the frame-time log notes where the memory is (the window benchmark compares it there).</summary>
    public const double MemoryNoteSeconds = 10;

    /// <summary>The loading view gives up waiting after this long; what is still missing shows when it is made.</summary>
    private const double MaxLoadingSeconds = 5;

    /// <summary>A resize is taken as finished when the window kept its size this long; then the art is made for it.</summary>
    private const double ResizeSettleSeconds = 0.25;

    private readonly GameLog _log;
    private readonly bool _ownsLog;
    private readonly RasterWorkers _workers;
    private readonly SpriteRasterCache? _rasters;
    private readonly SpriteTextures? _spriteTextures;
    private readonly RaylibFontMetrics? _fonts;
    private readonly RaylibRenderer? _renderer;
    private readonly ViewportFollower _viewport;
    private readonly KeyQueue _keys = new();
    private readonly FrameTimeLog? _frameLog;
    private bool _focused = true;
    private bool _minimised;
    private bool _disposed;
    private int _loadsSeen;
    private double _loadingSince = -1;
    private bool _firstFrameRun;
    private double _resizedAt = -1;
    private bool _wasBusy;

    public DesktopHost(DesktopHostOptions options)
    {
        Options = options;
        _ownsLog = options.Log is null;
        _log = options.Log ?? new GameLog(null, echoToStandardError: true);

        NativeHeap.Configure();
        _viewport = new ViewportFollower(options.WindowWidth, options.WindowHeight);
        _workers = new RasterWorkers(RasterWorkers.DefaultCount);
        _workers.Run(SvgRasterizer.WarmUp);
        NativeLibraryLog.RouteTo(_log);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        if (options.Display.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(Math.Max(MinWindowWidth, options.WindowWidth), Math.Max(MinWindowHeight, options.WindowHeight), options.Title);
        IsWindowOpen = IsWindowReady();
        if (!IsWindowOpen)
        {
            _log.Error("The game window could not be opened (no display, or no OpenGL 3.3 driver).");
            Audio = new HeadlessAudioDevice();
            return;
        }

        // Escape is the game's back key, never a way out.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        SetTargetFPS(Math.Max(0, options.Display.TargetFrameRate));
        FitToMonitor();
        UpdateViewport(null);

        _rasters = new SpriteRasterCache(_log);
        _spriteTextures = new SpriteTextures(_rasters, _workers, _log);
        _fonts = new RaylibFontMetrics(_log, _workers);
        _renderer = new RaylibRenderer(_viewport, _log, _spriteTextures, _fonts);
        Input = new RaylibInput(_viewport, _keys, _log);
        Audio = new RaylibAudioDevice(_log);
        if (options.Display.FrameLogPath is { } frameLog) _frameLog = OpenFrameLog(frameLog);
    }

    public DesktopHostOptions Options { get; }

    /// <summary>False when no window could be made; <see cref="Run"/> then quits at once with a failure code.</summary>
    public bool IsWindowOpen { get; }

    public IAudioDevice Audio { get; }
    public IInputSource? Input { get; }

    /// <summary>Size of the game view (inside any bars), the engine's screen size.</summary>
    public int ViewWidth => _viewport.Viewport.Width;
    public int ViewHeight => _viewport.Viewport.Height;

    /// <summary>Frames of the game put on screen so far (loading-view frames not counted).</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Sprites the last frame left out because their art was not drawn yet (benchmarks count such frames).</summary>
    public int SpritesNotReadyLastFrame => _spriteTextures?.NotReadyThisFrame ?? 0;

    /// <summary>Milliseconds the last frame held up waiting for first rasters of new art: none, frames never wait for art.</summary>
    public double ArtWaitLastFrameMs => 0;

    /// <summary>Frames of the loading view shown so far.</summary>
    public long LoadingFramesPresented { get; private set; }

    /// <summary>Pictures to be drawn before they were ready (left out of their frame), frame by frame.</summary>
    public long LatePictures => _spriteTextures?.LateDraws ?? 0;

    /// <summary>Glyphs measured from a stand-in atlas (a size met after a resize, until its own is made).</summary>
    public long GlyphStandIns => _fonts?.StandIns ?? 0;

    /// <summary>After each frame is on screen (benchmarks time the first one).</summary>
    public event Action<DesktopHost>? FramePresented;

    /// <summary>Makes this window the engine's renderer, font source and screen.</summary>
    public void Attach(Engine engine)
    {
        if (!IsWindowOpen) return;
        engine.Renderer = _renderer!;
        // Loads are made behind the loading view, between frames, not inside the frame that asks.
        engine.Scenes.HoldLoadsForHost = true;
        engine.Fonts = _fonts!;
        engine.InputSource ??= Input;
        engine.Screen.Resize(ViewWidth, ViewHeight);
        // Scripts read the rate the window really runs at.
        engine.Time.TargetFrameRate = Options.Display.TargetFrameRate;
        _focused = IsWindowFocused();
        _minimised = IsWindowMinimized();
    }

    /// <summary>The frame loop, until the game quits. 0 on a clean run.</summary>
    public int Run(Engine engine)
    {
        if (!IsWindowOpen)
        {
            engine.Quit();
            return 1;
        }

        var clock = Stopwatch.StartNew();
        bool screenshotFailed = false;
        bool memoryNoted = false;
        while (!engine.QuitRequested)
        {
            if (_frameLog is not null && !memoryNoted && clock.Elapsed.TotalSeconds >= MemoryNoteSeconds)
            {
                memoryNoted = true;
                _frameLog.WriteNote(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"at {clock.Elapsed.TotalSeconds:0.0} s {CaptureMemory()}"));
                _frameLog.WriteNote("largest textures " + _spriteTextures!.Largest(12));
            }
            if (WindowShouldClose())
            {
                if (Options.ScreenshotPath is not null) screenshotFailed |= !RunCapturedFrame(engine, Options.ScreenshotPath);
                engine.Quit();
                break;
            }

            _keys.Read();
            // Borderless full screen keeps the desktop's video mode: no flicker, no lost window size.
            if (_keys.FullScreenToggled) ToggleBorderlessWindowed();
            if (UpdateViewport(engine)) _resizedAt = clock.Elapsed.TotalSeconds;
            UpdateFocusAndPause(engine);
            if (HoldForLoading(engine, clock.Elapsed.TotalSeconds)) continue;
            PrepareAfterResize(engine, clock.Elapsed.TotalSeconds);

            bool timeIsUp = Options.QuitAfterSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit;
            bool lastFrame = timeIsUp || (Options.QuitAfterFrames is { } frames && FramesPresented + 1 >= frames);
            if (lastFrame && Options.ScreenshotPath is not null) screenshotFailed |= !RunCapturedFrame(engine, Options.ScreenshotPath);
            else RunOneFrame(engine);

            if (lastFrame)
            {
                _log.Info(timeIsUp ? $"Quitting after {Options.QuitAfterSeconds:0.##} s as asked." : $"Quitting after {FramesPresented} frames as asked.");
                engine.Quit();
            }
        }
        _frameLog?.WriteNote(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"drawn frames={FramesPresented} quads_per_frame={(_renderer!.QuadsDrawn / (double)Math.Max(1, FramesPresented)):0.0} glyphs_per_frame={(_renderer.GlyphsDrawn / (double)Math.Max(1, FramesPresented)):0.0} late_pictures={LatePictures} glyph_standins={GlyphStandIns} loading_turns={LoadingFramesPresented}"));
        return screenshotFailed ? 1 : 0;
    }

    private FrameTimeLog? OpenFrameLog(string path)
    {
        var frames = FrameTimeLog.Open(path, out var problem);
        if (frames is null) _log.Error($"The frame-time log '{path}' could not be opened ({problem}); frames are not logged.");
        else _log.Info($"Frame times go to {frames.Path}");
        return frames;
    }

    /// <summary>Where the memory is now (allocates).</summary>
    internal MemoryFigures CaptureMemory() => MemoryFigures.Capture(
        _spriteTextures?.TextureBytes ?? 0, _spriteTextures?.TextureCount ?? 0,
        _fonts?.AtlasBytes ?? 0, _fonts?.AtlasCount ?? 0,
        _renderer?.OwnTextureBytes ?? 0);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Workers first: a picture being drawn finishes before the caches it draws from close.
        _workers.Dispose();
        if (IsWindowOpen)
        {
            _frameLog?.Dispose();
            _renderer?.Dispose();
            _spriteTextures?.Dispose();
            _fonts?.Dispose();
            _rasters?.Dispose();
            Audio.Dispose();
            GlfwMouseButtons.Uninstall();
            CloseWindow();
            NativeLibraryLog.Stop();
        }
        if (_ownsLog) _log.Dispose();
    }

    private void RunOneFrame(Engine engine)
    {
        _frameLog?.BeginFrame();
        _renderer!.BeginFrame(loading: false);
        long made = engine.MadeObjectBytes;
        engine.RunFrame(GetFrameTime());
        _frameLog?.EndFrame(_renderer.PresentTicks, madeBytes: engine.MadeObjectBytes - made);
        FramesPresented++;
        TrimWhenIdle();
        FramePresented?.Invoke(this);
    }

    /// <summary>
    /// Shows a newly loaded scene only once its pictures and glyphs are made; true while it holds it.
    /// Meanwhile the last frame of the scene before stays on screen (nothing is drawn, so nothing is
    /// read back or copied), or the new camera's colour when nothing was shown yet; the window stays
    /// responsive. The scene's first frame runs behind it too, unseen: what its first-frame calls
    /// switch on or make (a theme's scenery) is made ready as well, and the code it runs for the first
    /// time is compiled there rather than in a frame the player sees. Then the load's garbage goes.
    /// </summary>
    private bool HoldForLoading(Engine engine, double now)
    {
        if (engine.Scenes.HasPendingLoad)
        {
            // The frame that asked is on screen and stays there while the new scene is built.
            _frameLog?.BeginFrame();
            engine.Scenes.RunHeldLoad();
            _frameLog?.EndFrame(0, loadingView: true);
            LoadingFramesPresented++;
        }
        if (engine.Scenes.LoadCount != _loadsSeen)
        {
            _loadsSeen = engine.Scenes.LoadCount;
            _loadingSince = now;
            _firstFrameRun = false;
        }
        if (_loadingSince < 0) return false;

        _frameLog?.BeginFrame();
        _renderer!.BeginFrame(loading: true);
        if (_renderer.IsBusy && now - _loadingSince < MaxLoadingSeconds)
        {
            ShowLoadingTurn();
            return true;
        }
        if (_renderer.IsBusy) _log.Warning($"The scene's pictures took over {MaxLoadingSeconds:0} s; the game goes on and shows them as they come.");
        if (!_firstFrameRun)
        {
            _firstFrameRun = true;
            _renderer.Hidden = true;
            try { engine.RunFrame(GetFrameTime()); }
            finally { _renderer.Hidden = false; }
            engine.PrepareScenes();
        }
        else
        {
            _loadingSince = -1;
            SettleMemory();
        }
        _frameLog?.EndFrame(0, loadingView: true);
        LoadingFramesPresented++;
        return true;
    }

    private void ShowLoadingTurn()
    {
        long shown;
        if (FramesPresented == 0)
        {
            _renderer!.DrawLoadingFrame();
            shown = _renderer.PresentTicks;
        }
        else
        {
            long start = Stopwatch.GetTimestamp();
            PollInputEvents();
            WaitTime(Options.Display.TargetFrameRate > 0 ? 1.0 / Options.Display.TargetFrameRate : 0.004);
            shown = Stopwatch.GetTimestamp() - start;
        }
        _frameLog?.EndFrame(shown, loadingView: true);
        LoadingFramesPresented++;
    }

    /// <summary>
    /// After a load: its garbage (the scene before, the making of the new one's pictures) goes now, compacted and handed back to the system, while the loading view still
    /// shows, rather than in a collection in the middle of play; the C allocator's free memory goes
    /// back too, off the main thread.
    /// </summary>
    private void SettleMemory()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Task.Run(NativeHeap.Trim);
    }

    /// <summary>Once pictures stop being made (after a load or a resize), the allocator gives back what their making left free.</summary>
    private void TrimWhenIdle()
    {
        bool busy = _renderer!.IsBusy;
        if (_wasBusy && !busy) Task.Run(NativeHeap.Trim);
        _wasBusy = busy;
    }

    /// <summary>Once a resize has settled, every picture and glyph size the scenes can show is made anew for it, in the background.</summary>
    private void PrepareAfterResize(Engine engine, double now)
    {
        if (_resizedAt < 0 || now - _resizedAt < ResizeSettleSeconds) return;
        _resizedAt = -1;
        engine.PrepareScenes();
    }

    private bool RunCapturedFrame(Engine engine, string path)
    {
        _renderer!.CaptureNextFrame(path);
        RunOneFrame(engine);
        return _renderer.LastCaptureWritten == true;
    }

    /// <summary>True when the game view changed size.</summary>
    private bool UpdateViewport(Engine? engine)
    {
        if (!_viewport.Follow(GetScreenWidth(), GetScreenHeight())) return false;
        engine?.Screen.Resize(ViewWidth, ViewHeight);
        return true;
    }

    private void UpdateFocusAndPause(Engine engine)
    {
        bool minimised = IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            engine.NotifyPause(minimised);
        }
        bool focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            engine.NotifyFocus(focused);
        }
    }

    /// <summary>Opens at the asked size, or the largest 16:9 size that fits a smaller monitor.</summary>
    private void FitToMonitor()
    {
        int monitor = GetCurrentMonitor();
        int monitorWidth = GetMonitorWidth(monitor), monitorHeight = GetMonitorHeight(monitor);
        int width = GetScreenWidth(), height = GetScreenHeight();
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight)) return;
        var fit = GameViewport.Fit(Math.Min(width, monitorWidth), Math.Min(height, monitorHeight));
        SetWindowSize(Math.Max(MinWindowWidth, fit.Width), Math.Max(MinWindowHeight, fit.Height));
        SetWindowPosition(Math.Max(0, (monitorWidth - fit.Width) / 2), Math.Max(0, (monitorHeight - fit.Height) / 2));
    }
}
