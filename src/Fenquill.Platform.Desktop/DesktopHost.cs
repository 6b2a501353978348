using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The real window (Raylib): opens it, draws the engine's frames into a 16:9 game view inside it,
/// feeds it input, and runs the frame loop until the game quits. The window's close button, a
/// termination signal, the smoke timer and the game itself all quit through <see cref="Engine.Quit"/>.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const int MinWindowWidth = 320;
    private const int MinWindowHeight = 180;

    /// <summary>When the frame-time log notes where the memory is (the window benchmark compares it there).</summary>
    public const double MemoryNoteSeconds = 10;

    /// <summary>A resize is taken as finished when the window kept its size this long; then the art is made for it.</summary>
    private const double ResizeSettleSeconds = 0.25;

    private readonly GameLog _log;
    private readonly bool _ownsLog;
    private readonly RasterWorkers _workers;
    private readonly SpriteRasterCache? _rasters;
    private readonly SpriteTextures? _spriteTextures;
    private readonly RaylibFontMetrics? _fonts;
    private readonly RaylibRenderer? _renderer;
    private readonly RaylibInput _input;
    private readonly ViewportFollower _viewport;
    private readonly KeyQueue _keys = new();
    private readonly FrameTimeLog? _frameLog;
    private readonly LoadingView? _loading;
    private readonly WindowDisplay? _display;
    private EngineCounters? _counters;
    private bool _focused = true;
    private bool _minimised;
    private bool _disposed;
    private double _resizedAt = -1;
    private bool _wasBusy;
    private bool _startCompacted;
    private bool _windowAsked;
    private Engine? _engine;

    public DesktopHost(DesktopHostOptions options)
    {
        Options = options;
        _ownsLog = options.Log is null;
        _log = options.Log ?? new GameLog(null, echoToStandardError: true);

        NativeHeap.Configure(_log);
        _viewport = new ViewportFollower(options.WindowWidth, options.WindowHeight);
        _workers = new RasterWorkers(RasterWorkers.DefaultCount, _log);
        _workers.Run(SvgRasterizer.WarmUp);
        NativeLibraryLog.RouteTo(_log);
        // What needs no window is made first: a scene can be loaded, and its pictures drawn on the
        // workers, before the window opens (OpenWindowLater).
        _rasters = new SpriteRasterCache(_log);
        _spriteTextures = new SpriteTextures(_rasters, _workers, _log, (long)options.Display.ArtCacheMegabytes << 20);
        _fonts = new RaylibFontMetrics(_log, _workers);
        _renderer = new RaylibRenderer(_viewport, _log, _spriteTextures, _fonts);
        _input = new RaylibInput(_viewport, _keys);
        Audio = new RaylibAudioDevice(_log);
        if (options.Display.FrameLogPath is { } frameLog) _frameLog = OpenFrameLog(frameLog);
        _loading = new LoadingView(_renderer, _frameLog, _log, options.Display.TargetFrameRate);
        _display = new WindowDisplay(options.Display, _log);
        if (!options.OpenWindowLater) OpenWindow();
    }

    /// <summary>
    /// Opens the window (the constructor does, unless <see cref="DesktopHostOptions.OpenWindowLater"/>;
    /// <see cref="Run"/> does then). False when none could be made.
    /// </summary>
    private bool OpenWindow()
    {
        if (_windowAsked) return IsWindowOpen;
        _windowAsked = true;
        var flags = ConfigFlags.ResizableWindow;
        if (Options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        if (_display!.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(Math.Max(MinWindowWidth, Options.WindowWidth), Math.Max(MinWindowHeight, Options.WindowHeight), Options.Title);
        IsWindowOpen = IsWindowReady();
        if (!IsWindowOpen)
        {
            _log.Error("The game window could not be opened (no display, or no OpenGL 3.3 driver).");
            return false;
        }

        // Escape is the game's back key, never a way out.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        // The stored settings may have changed the rate while the first scene loaded.
        SetTargetFPS(_display.FrameRate);
        FitToMonitor();
        // A smaller monitor than asked for: the load's pictures are made again for the view there is.
        if (UpdateViewport(_engine) && _engine is not null) _resizedAt = 0;
        _renderer!.WindowOpened();
        _input.WindowOpened(_log);
        _display.WindowOpened();
        if (_engine is not null) _display.Attach(_engine.Time);
        _focused = IsWindowFocused();
        _minimised = IsWindowMinimized();
        NativeLibraryLog.StartUpOver();
        return true;
    }

    public DesktopHostOptions Options { get; }

    /// <summary>False when no window could be made (or it is still to open); <see cref="Run"/> then quits at once with a failure code.</summary>
    public bool IsWindowOpen { get; private set; }

    public IAudioDevice Audio { get; }
    public IInputSource Input => _input;

    /// <summary>Size of the game view (inside any bars), the engine's screen size.</summary>
    public int ViewWidth => _viewport.Viewport.Width;
    public int ViewHeight => _viewport.Viewport.Height;

    /// <summary>Frames of the game put on screen so far (loading-view frames not counted).</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Sprites the last frame left out because their art was not drawn yet (benchmarks count such frames).</summary>
    public int SpritesNotReadyLastFrame => _spriteTextures?.NotReadyThisFrame ?? 0;

    /// <summary>Turns of the loading view so far (each like a frame, though nothing new shows).</summary>
    public long LoadingFramesPresented => _loading?.Turns ?? 0;

    /// <summary>Pictures to be drawn before they were ready (left out of their frame), frame by frame.</summary>
    public long LatePictures => _spriteTextures?.LateDraws ?? 0;

    /// <summary>Glyphs measured from a stand-in atlas (a size met after a resize, until its own is made).</summary>
    public long GlyphStandIns => _fonts?.StandIns ?? 0;

    /// <summary>After each frame is on screen (benchmarks time the first one).</summary>
    public event Action<DesktopHost>? FramePresented;

    /// <summary>Makes this window the engine's renderer, font source and screen.</summary>
    public void Attach(Engine engine)
    {
        if (_windowAsked && !IsWindowOpen) return;
        _engine = engine;
        // Found by what drives the engine (a benchmark hooks its frames).
        engine.GetService(_ => this);
        engine.Renderer = _renderer!;
        // Loads are made behind the loading view, between frames, not inside the frame that asks.
        engine.Scenes.HoldLoadsForHost = true;
        engine.Fonts = _fonts!;
        engine.InputSource ??= Input;
        engine.Screen.Resize(ViewWidth, ViewHeight);
        engine.Display = _display!;
        _display!.Attach(engine.Time);
        // The frame log's made bytes and copies made in play are counted only while it is written.
        if (_frameLog is not null) _counters = EngineCounters.Of(engine);
    }

    /// <summary>The frame loop, until the game quits. 0 on a clean run.</summary>
    public int Run(Engine engine)
    {
        if (!_windowAsked)
        {
            // The first scene loads before the window opens: its pictures and glyphs are drawn on
            // the workers while the window and its GL context are made, the longest wait of the start.
            if (engine.Scenes.HasPendingLoad) engine.Scenes.RunHeldLoad();
            OpenWindow();
        }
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
            // Seen at every turn, the loading view's too: a signal is answered within a frame.
            bool signalled = Options.QuitSignals?.Received == true;
            if (WindowShouldClose() || signalled)
            {
                if (signalled) _log.Info("Quitting on " + Options.QuitSignals!.ReceivedName + ".");
                if (Options.ScreenshotPath is not null) screenshotFailed |= !RunCapturedFrame(engine, Options.ScreenshotPath);
                engine.Quit();
                break;
            }

            _keys.Read();
            if (_keys.KeyWentDown && _log.FrameDiagnosticsEnabled)
                _log.FrameDiagnostic("A key went down for frame " + (engine.Time.FrameCount + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (_keys.FullScreenToggled) _display!.FullScreen = !_display.FullScreen;
            if (UpdateViewport(engine)) _resizedAt = clock.Elapsed.TotalSeconds;
            UpdateFocusAndPause(engine);
            if (_loading!.Hold(engine, clock.Elapsed.TotalSeconds, gameShown: FramesPresented > 0)) continue;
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
            $"at end {MemoryFigures.PeakNote()} copies_made_in_play={_counters?.CopiesMadeInPlay ?? 0} drawn frames={FramesPresented} quads_per_frame={(_renderer!.QuadsDrawn / (double)Math.Max(1, FramesPresented)):0.0} glyphs_per_frame={(_renderer.GlyphsDrawn / (double)Math.Max(1, FramesPresented)):0.0} late_pictures={LatePictures} glyph_standins={GlyphStandIns} loading_turns={LoadingFramesPresented}"));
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
        _frameLog?.Dispose();
        if (IsWindowOpen)
        {
            _renderer?.Dispose();
            _spriteTextures?.Dispose();
            _fonts?.Dispose();
        }
        _rasters?.Dispose();
        Audio.Dispose();
        if (IsWindowOpen)
        {
            GlfwMouseButtons.Uninstall();
            GlfwKeys.Uninstall();
            CloseWindow();
        }
        NativeLibraryLog.Stop();
        if (_ownsLog) _log.Dispose();
    }

    private void RunOneFrame(Engine engine)
    {
        _frameLog?.BeginFrame();
        _renderer!.BeginFrame(loading: false);
        long made = _counters?.MadeObjectBytes ?? 0;
        engine.RunFrame(GetFrameTime());
        _frameLog?.EndFrame(_renderer.PresentTicks, madeBytes: (_counters?.MadeObjectBytes ?? 0) - made);
        FramesPresented++;
        TrimWhenIdle();
        FramePresented?.Invoke(this);
    }

    /// <summary>
    /// Once pictures stop being made (after a load or a resize), the allocator gives back what their
    /// making left free. The first time, the start's last pictures are made (those the menu asks for
    /// ahead, made while it shows) and their parsing left a few megabytes of garbage that nothing
    /// collects while the menu allocates nothing: it is compacted away then, once.
    /// </summary>
    private void TrimWhenIdle()
    {
        bool busy = _renderer!.IsBusy;
        if (_wasBusy && !busy)
        {
            if (!_startCompacted) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _startCompacted = true;
            NativeHeap.TrimInBackground(_log);
        }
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
    private static void FitToMonitor()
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
