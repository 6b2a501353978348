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
    private int _loadingFrames;
    private bool _startedUp;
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

    /// <summary>Pictures drawn before they were ready (left out of their frame) and text measured from a stand-in atlas.</summary>
    public long LateDraws => (_spriteTextures?.LateDraws ?? 0) + (_fonts?.StandIns ?? 0);

    /// <summary>After each frame is on screen (benchmarks time the first one).</summary>
    public event Action<DesktopHost>? FramePresented;

    /// <summary>Makes this window the engine's renderer, font source and screen.</summary>
    public void Attach(Engine engine)
    {
        if (!IsWindowOpen) return;
        engine.Renderer = _renderer!;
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
        _renderer!.BeginFrame();
        engine.RunFrame(GetFrameTime());
        _frameLog?.EndFrame(_renderer.PresentTicks);
        FramesPresented++;
        TrimWhenIdle();
        FramePresented?.Invoke(this);
    }

    /// <summary>
    /// Holds a newly loaded scene's first frame behind the loading view until its pictures and glyphs
    /// are made; true while it does. The game's clock does not run meanwhile.
    /// </summary>
    private bool HoldForLoading(Engine engine, double now)
    {
        if (engine.Scenes.LoadCount != _loadsSeen)
        {
            _loadsSeen = engine.Scenes.LoadCount;
            _loadingSince = now;
            _loadingFrames = 0;
        }
        if (_loadingSince < 0) return false;

        _frameLog?.BeginFrame();
        _renderer!.BeginFrame();
        if (_renderer.IsBusy && now - _loadingSince < MaxLoadingSeconds)
        {
            _renderer.DrawLoadingFrame();
            _frameLog?.EndFrame(_renderer.PresentTicks);
            _loadingFrames++;
            LoadingFramesPresented++;
            return true;
        }
        if (_renderer.IsBusy) _log.Warning($"The scene's pictures took over {MaxLoadingSeconds:0} s; the game goes on and shows them as they come.");
        _loadingSince = -1;
        _renderer.EndLoading();
        if (_loadingFrames > 0) SettleMemory();
        return false;
    }

    /// <summary>
    /// After a load that had work to do: its garbage goes now, while the loading view still shows,
    /// not in a gen-2 collection in the middle of play. The first one (start-up, whose parsing leaves
    /// the most) is compacted and handed back to the system at once; later ones are collected in the background.
    /// </summary>
    private void SettleMemory()
    {
        if (!_startedUp) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        else GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        _startedUp = true;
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
