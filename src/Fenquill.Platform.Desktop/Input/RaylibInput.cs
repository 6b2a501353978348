using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Mouse, wheel, back key and touches from the window, in game-screen pixels (origin at the
/// bottom-left of the game view, clamped to it, so a drag that strays into the bars still ends).
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly ViewportFollower _viewport;
    private readonly KeyQueue _keys;
    private readonly MouseButtonQueue _buttons = new();
    private bool _buttonEvents;
    private readonly TouchTracker _touches = new();
    private RaylibGamepad _gamepad = null!;
    private readonly int[] _touchIds = new int[TouchTracker.MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[TouchTracker.MaxTouches];

    /// <summary>Read from once the window is open (<see cref="WindowOpened"/>).</summary>
    public RaylibInput(ViewportFollower viewport, KeyQueue keys)
    {
        _viewport = viewport;
        _keys = keys;
    }

    /// <summary>The mouse buttons and keys then come from the window's events.</summary>
    public void WindowOpened(GameLog log)
    {
        _buttonEvents = GlfwMouseButtons.TryInstall(_buttons, out string reason);
        if (_buttonEvents) log.Debug("Mouse buttons are read from the window's events.");
        else log.Debug("Mouse buttons are read once a frame (" + reason + "); a click shorter than a frame can be missed.");
        _gamepad = new RaylibGamepad(log);
        _keys.UsesEvents = GlfwKeys.TryInstall(_keys, out reason);
        if (_keys.UsesEvents) log.Debug("Keys are read from the window's events.");
        else log.Debug("Keys are read once a frame (" + reason + "); a modifier is taken as held at the frame.");
    }

    public void Poll(InputState state)
    {
        var viewport = _viewport.Viewport;
        var mouse = GetMousePosition();
        state.MousePosition = new Vector3(viewport.WindowToView(mouse.X, mouse.Y), 0f);
        // The mouse itself, not the view under it: a resize moves the view and leaves the player's device alone.
        var moved = GetMouseDelta();
        if (moved.X != 0f || moved.Y != 0f) state.NotePointerMoved();
        if (!_buttonEvents)
        {
            for (int button = 0; button < MouseButtonQueue.ButtonCount; button++)
            {
                if (IsMouseButtonPressed((MouseButton)button)) _buttons.Add(button, pressed: true);
                if (IsMouseButtonReleased((MouseButton)button)) _buttons.Add(button, pressed: false);
            }
        }
        _buttons.ApplyTo(state);
        state.MouseWheel = GetMouseWheelMove();
        _keys.ApplyTo(state);
        _gamepad.Poll(state.Gamepad);

        int count = Math.Min(GetTouchPointCount(), TouchTracker.MaxTouches);
        for (int i = 0; i < count; i++)
        {
            _touchIds[i] = GetTouchPointId(i);
            var p = GetTouchPosition(i);
            _touchPositions[i] = viewport.WindowToView(p.X, p.Y);
        }
        _touches.Update(_touchIds.AsSpan(0, count), _touchPositions.AsSpan(0, count), state.MultiTouchEnabled, state);
    }
}
