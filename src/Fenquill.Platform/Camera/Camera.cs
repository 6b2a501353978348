using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// An orthographic camera looking into the screen (+z). Its object's position is the centre of the
/// view; <see cref="OrthographicSize"/> is half the view height in world units.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = Color.Black;

    /// <summary>The first enabled camera of the loaded scenes.</summary>
    public static Camera? Main => MainOf(Engine.Current);

    /// <summary>The main camera of one engine, for engine code that has it at hand.</summary>
    public static Camera? MainOf(Engine engine) => engine.FindService<CameraRegistry>()?.Main;

    public float Aspect => Engine.Screen.Width / (float)Engine.Screen.Height;
    public float HalfWidth => OrthographicSize * Aspect;

    protected internal override void OnEnable() => Engine.GetService(static e => new CameraRegistry()).Add(this);
    protected internal override void OnDisable() => Engine.FindService<CameraRegistry>()?.Remove(this);

    /// <summary>Screen pixels (origin bottom-left) to world; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = Engine.Screen;
        return ViewportToWorldPoint(new Vector3(screen.X / s.Width, screen.Y / s.Height, screen.Z));
    }

    /// <summary>Viewport (0..1 across the view, origin bottom-left) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = Owner.Position;
        return new Vector3(
            c.X + (viewport.X * 2f - 1f) * HalfWidth,
            c.Y + (viewport.Y * 2f - 1f) * OrthographicSize,
            c.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Owner.Position;
        return new Vector3(
            ((world.X - c.X) / HalfWidth + 1f) * 0.5f,
            ((world.Y - c.Y) / OrthographicSize + 1f) * 0.5f,
            world.Z - c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = Engine.Screen;
        return new Vector3(v.X * s.Width, v.Y * s.Height, v.Z);
    }

    /// <summary>Screen pixels per world unit at the current screen size.</summary>
    public float PixelsPerUnit => Engine.Screen.Height / (2f * OrthographicSize);
}

internal sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = new();

    public Camera? Main => _cameras.Count > 0 ? _cameras[0] : null;
    public IReadOnlyList<Camera> All => _cameras;
    public void Add(Camera camera) => _cameras.Add(camera);
    public void Remove(Camera camera) => _cameras.Remove(camera);
}
