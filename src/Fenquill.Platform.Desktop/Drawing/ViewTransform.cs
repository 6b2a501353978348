using System.Numerics;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// World units to window pixels for one frame, taken from the camera's own world-to-screen
/// conversion. The game's screen has its origin at the bottom-left with y up; the window counts
/// from the top-left with y down. That flip happens here and nowhere else.
/// </summary>
internal readonly struct ViewTransform
{
    private readonly float _originX, _originY, _xAxisX, _xAxisY, _yAxisX, _yAxisY;

    private ViewTransform(float originX, float originY, float xAxisX, float xAxisY, float yAxisX, float yAxisY)
    {
        _originX = originX;
        _originY = originY;
        _xAxisX = xAxisX;
        _xAxisY = xAxisY;
        _yAxisX = yAxisX;
        _yAxisY = yAxisY;
        PixelsPerUnit = MathF.Sqrt(yAxisX * yAxisX + yAxisY * yAxisY);
    }

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    public static ViewTransform From(Camera camera, GameViewport viewport)
    {
        var origin = ScreenToWindow(viewport, camera.WorldToScreenPoint(Vector3.Zero));
        var x = ScreenToWindow(viewport, camera.WorldToScreenPoint(Vector3.UnitX)) - origin;
        var y = ScreenToWindow(viewport, camera.WorldToScreenPoint(Vector3.UnitY)) - origin;
        return new ViewTransform(origin.X, origin.Y, x.X, x.Y, y.X, y.Y);
    }

    /// <summary>Game screen pixels (origin bottom-left) to window pixels (origin top-left).</summary>
    public static Vector2 ScreenToWindow(GameViewport viewport, Vector3 screen) =>
        new(viewport.X + screen.X, viewport.Y + viewport.Height - screen.Y);

    public static Vector2 ScreenToWindow(GameViewport viewport, float x, float y) =>
        new(viewport.X + x, viewport.Y + viewport.Height - y);

    public Vector2 ToWindow(float worldX, float worldY) => new(
        _originX + worldX * _xAxisX + worldY * _yAxisX,
        _originY + worldX * _xAxisY + worldY * _yAxisY);
}
