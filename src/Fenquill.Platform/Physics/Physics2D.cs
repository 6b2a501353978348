using System.Numerics;

namespace Fenquill.Platform;

/// <summary>Settings of the running engine's 2D physics, for game code.</summary>
public static class Physics2D
{
    /// <summary>World units per second squared, per engine; (0, -9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => PhysicsWorld2D.For(Engine.Current).Gravity;
        set => PhysicsWorld2D.For(Engine.Current).Gravity = value;
    }

    /// <summary>Sets whether shapes on two collision layers meet, in the running engine's world.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) =>
        PhysicsWorld2D.For(Engine.Current).IgnoreLayerCollision(a, b, ignore);
}
