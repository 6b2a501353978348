using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The window's full screen (borderless, on the desktop's own video mode: no flicker, no lost window
/// size), frame rate and vertical sync, changed while the game runs. F11 and Alt+Enter go through here
/// too, so the settings panel always shows what the window does.
/// </summary>
internal sealed class WindowDisplay : IDisplayControl
{
    private readonly GameLog _log;
    private GameTime? _time;
    private int _frameRate;
    private bool _vsync;
    private bool _open;
    private bool _fullScreenAsked;

    public WindowDisplay(DisplaySettings settings, GameLog log)
    {
        _log = log;
        _frameRate = Math.Max(0, settings.TargetFrameRate);
        _vsync = settings.VSync;
    }

    /// <summary>Scripts read the rate the window really runs at from the engine's clock.</summary>
    public void Attach(GameTime time)
    {
        _time = time;
        time.TargetFrameRate = _frameRate;
    }

    /// <summary>
    /// The window is open: what was asked before (the stored settings, applied as the first scene
    /// loads) takes effect. The frame rate and vertical sync were the window's own from its start.
    /// </summary>
    public void WindowOpened()
    {
        _open = true;
        if (_fullScreenAsked) FullScreen = true;
    }

    public bool FullScreen
    {
        get => _open ? IsWindowState(ConfigFlags.BorderlessWindowMode) : _fullScreenAsked;
        set
        {
            if (value == FullScreen) return;
            if (!_open)
            {
                _fullScreenAsked = value;
                return;
            }
            ToggleBorderlessWindowed();
            _log.Info(value ? "Full screen." : "In a window.");
        }
    }

    public int FrameRate
    {
        get => _frameRate;
        set
        {
            int rate = Math.Max(0, value);
            if (rate == _frameRate) return;
            _frameRate = rate;
            if (_open) SetTargetFPS(rate);
            if (_time is not null) _time.TargetFrameRate = rate;
            _log.Info(rate == 0 ? "Frames as fast as they come." : $"Frames aimed at: {rate} a second.");
        }
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            if (value == _vsync) return;
            _vsync = value;
            if (_open && value) SetWindowState(ConfigFlags.VSyncHint);
            else if (_open) ClearWindowState(ConfigFlags.VSyncHint);
            _log.Info(value ? "Frames wait for the monitor's refresh." : "Frames no longer wait for the monitor's refresh.");
        }
    }
}
