using System.Numerics;

namespace Fenquill.Platform;

/// <summary>One live particle of a burst, in world units and seconds.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    public float Spin;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
