using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>The clip rectangle in window pixels (top-left origin); changed only when it differs, since each change flushes the batch.</summary>
internal sealed class ScissorState
{
    private bool _active;
    private int _x, _y, _width, _height;

    public void Set(int x, int y, int width, int height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        if (_active && x == _x && y == _y && width == _width && height == _height) return;
        BeginScissorMode(x, y, width, height);
        _active = true;
        _x = x;
        _y = y;
        _width = width;
        _height = height;
    }

    public void Set(GameViewport viewport) => Set(viewport.X, viewport.Y, viewport.Width, viewport.Height);

    public void End()
    {
        if (!_active) return;
        EndScissorMode();
        _active = false;
    }
}
