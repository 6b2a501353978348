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
    private readonly TouchTracker _touches = new();
    private readonly int[] _touchIds = new int[TouchTracker.MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[TouchTracker.MaxTouches];

    public RaylibInput(ViewportFollower viewport, KeyQueue keys)
    {
        _viewport = viewport;
        _keys = keys;
    }

    public void Poll(InputState state)
    {
        var viewport = _viewport.Viewport;
        var mouse = GetMousePosition();
        state.MousePosition = new Vector3(viewport.WindowToView(mouse.X, mouse.Y), 0f);
        for (int button = 0; button < 3; button++)
        {
            if (IsMouseButtonPressed((MouseButton)button)) state.SetButtonDown(button);
            if (IsMouseButtonReleased((MouseButton)button)) state.SetButtonUp(button);
        }
        state.MouseWheel = GetMouseWheelMove();
        if (IsKeyReleased(KeyboardKey.Escape) || _keys.TakeBackTap()) state.BackKeyReleased = true;
        if (IsKeyPressed(KeyboardKey.F3)) state.SetKeyDown(KeyCode.F3);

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
