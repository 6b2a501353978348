using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Fenquill.Platform;

/// <summary>
/// The physics world's side of a <see cref="Collider2D"/>: the body it hangs on, its Aether
/// fixture, and its shape as convex points in that body's space (what the trigger tests use).
/// </summary>
internal sealed class ColliderBinding
{
    public ColliderBinding(Collider2D component) => Component = component;

    public Collider2D Component { get; }

    /// <summary>Fresh for every stay in the world; 0 while out of it. Trigger pairs are keyed by it.</summary>
    public int Id;
    public int Index = -1;

    /// <summary>The rigid body carrying the collider, and that body's id when it was attached.</summary>
    public BodyBinding? Attached;
    public int AttachedId;

    /// <summary>The collider's own static body while no rigid body carries it.</summary>
    public Body? StaticBody;

    public Fixture? Fixture;

    /// <summary>
    /// The fixture of an earlier stay, off its body, with the shape it was made for: it goes on
    /// again instead of a new one while the shape is the same (a kept copy of a template back in play).
    /// </summary>
    public Fixture? Spare;
    public Vector2[] SpareCore = [];
    public int SpareCoreCount;
    public float SpareRadius;

    /// <summary>Counter-clockwise convex points in the carrying body's space, and the rounding radius.</summary>
    public Vector2[] Core = new Vector2[8];
    public int CoreCount;
    public float Radius;

    /// <summary>The collider's local axes and origin in the carrying body's space, as last built.</summary>
    public Vector2 AxisX, AxisY, Origin;

    public int BuiltShapeVersion;
    public int SeenVersion;
    public int SeenFrameVersion;
    public bool NeedsRebuild = true;
    public bool Warned;

    /// <summary>As new, for a reused copy (it is out of the world); the point buffer stays.</summary>
    public void StartOver()
    {
        Id = 0;
        Index = -1;
        Attached = null;
        AttachedId = 0;
        StaticBody = null;
        Fixture = null;
        CoreCount = 0;
        Radius = 0f;
        AxisX = AxisY = Origin = default;
        BuiltShapeVersion = 0;
        SeenVersion = 0;
        SeenFrameVersion = 0;
        NeedsRebuild = true;
        Warned = false;
    }

    public ReadOnlySpan<Vector2> CoreSpan => Core.AsSpan(0, CoreCount);
}
