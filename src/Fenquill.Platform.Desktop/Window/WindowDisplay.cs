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

    public bool FullScreen
    {
        get => IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == FullScreen) return;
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
            SetTargetFPS(rate);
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
            if (value) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            _log.Info(value ? "Frames wait for the monitor's refresh." : "Frames no longer wait for the monitor's refresh.");
        }
    }
}
