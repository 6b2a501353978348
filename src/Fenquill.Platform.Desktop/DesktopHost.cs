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

    private readonly GameLog _log;
    private readonly bool _ownsLog;
    private readonly SpriteRasterCache? _rasters;
    private readonly SpriteTextures? _spriteTextures;
    private readonly RaylibFontMetrics? _fonts;
    private readonly RaylibRenderer? _renderer;
    private readonly ViewportFollower _viewport;
    private readonly KeyQueue _keys = new();
    private bool _focused = true;
    private bool _minimised;
    private int _appliedFrameRate = int.MinValue;
    private bool _disposed;

    public DesktopHost(DesktopHostOptions options)
    {
        Options = options;
        _ownsLog = options.Log is null;
        _log = options.Log ?? new GameLog(null, echoToStandardError: true);

        _viewport = new ViewportFollower(options.WindowWidth, options.WindowHeight);
        SvgRasterizer.WarmUpInBackground();
        NativeLibraryLog.RouteTo(_log);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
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
        FitToMonitor();
        UpdateViewport(null);

        _rasters = new SpriteRasterCache(_log);
        _spriteTextures = new SpriteTextures(_rasters);
        _fonts = new RaylibFontMetrics(_log);
        _renderer = new RaylibRenderer(_viewport, _log, _spriteTextures, _fonts);
        Input = new RaylibInput(_viewport, _keys, _log);
        Audio = new RaylibAudioDevice(_log);
    }

    public DesktopHostOptions Options { get; }

    /// <summary>False when no window could be made; <see cref="Run"/> then quits at once with a failure code.</summary>
    public bool IsWindowOpen { get; }

    public IAudioDevice Audio { get; }
    public IInputSource? Input { get; }

    /// <summary>Size of the game view (inside any bars), the engine's screen size.</summary>
    public int ViewWidth => _viewport.Viewport.Width;
    public int ViewHeight => _viewport.Viewport.Height;

    /// <summary>Frames put on screen so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Sprites the last frame left out because their art was not drawn yet (benchmarks count such frames).</summary>
    public int SpritesNotReadyLastFrame => _spriteTextures?.NotReadyThisFrame ?? 0;

    /// <summary>Milliseconds the last frame held up waiting for first rasters of new art.</summary>
    public double ArtWaitLastFrameMs => _spriteTextures?.WaitedMsThisFrame ?? 0;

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
        while (!engine.QuitRequested)
        {
            if (WindowShouldClose())
            {
                if (Options.ScreenshotPath is not null) screenshotFailed |= !RunCapturedFrame(engine, Options.ScreenshotPath);
                engine.Quit();
                break;
            }

            _keys.Read();
            // Borderless full screen keeps the desktop's video mode: no flicker, no lost window size.
            if (_keys.FullScreenToggled) ToggleBorderlessWindowed();
            UpdateViewport(engine);
            UpdateFocusAndPause(engine);
            ApplyFrameRate(engine);

            bool timeIsUp = Options.QuitAfterSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit;
            if (timeIsUp && Options.ScreenshotPath is not null) screenshotFailed |= !RunCapturedFrame(engine, Options.ScreenshotPath);
            else RunOneFrame(engine);

            if (timeIsUp)
            {
                _log.Info($"Quitting after {Options.QuitAfterSeconds:0.##} s as asked.");
                engine.Quit();
            }
        }
        return screenshotFailed ? 1 : 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsWindowOpen)
        {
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
        engine.RunFrame(GetFrameTime());
        FramesPresented++;
        FramePresented?.Invoke(this);
    }

    private bool RunCapturedFrame(Engine engine, string path)
    {
        _renderer!.CaptureNextFrame(path);
        RunOneFrame(engine);
        return _renderer.LastCaptureWritten == true;
    }

    private void UpdateViewport(Engine? engine)
    {
        if (!_viewport.Follow(GetScreenWidth(), GetScreenHeight())) return;
        engine?.Screen.Resize(ViewWidth, ViewHeight);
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

    private void ApplyFrameRate(Engine engine)
    {
        int target = Options.UncappedFrameRate ? 0 : Math.Max(0, engine.Time.TargetFrameRate);
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        SetTargetFPS(target);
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
