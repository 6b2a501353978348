using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Fenquill.Platform;

/// <summary>The physics world's side of a <see cref="RigidBody2D"/>: its Aether body and sync state.</summary>
internal sealed class BodyBinding
{
    public BodyBinding(RigidBody2D component) => Component = component;

    public RigidBody2D Component { get; }

    /// <summary>Fresh for every stay in the world; 0 while out of it.</summary>
    public int Id;
    public int Index = -1;

    /// <summary>Made at the first step after the component is enabled.</summary>
    public Body? Body;

    /// <summary>The Aether body of an earlier stay, out of the world and bare, to come back instead of a new one.</summary>
    public Body? Spare;

    /// <summary>The object's transform version the Aether body last matched.</summary>
    public int SeenVersion;

    /// <summary>The angle last pushed or pulled, so a pull only adds the simulated turn.</summary>
    public float Angle;

    /// <summary>The pose the current step started from, for the sweep of fast bodies.</summary>
    public AetherVector2 StartPosition;
    public float StartAngle;

    /// <summary>The mass must be set again (fixtures, type or rotation lock changed).</summary>
    public bool MassDirty;

    /// <summary>As new, for a reused copy (it is out of the world).</summary>
    public void StartOver()
    {
        Id = 0;
        Index = -1;
        Body = null;
        SeenVersion = 0;
        Angle = 0f;
        StartPosition = default;
        StartAngle = 0f;
        MassDirty = false;
    }

    public bool IsDynamic => Body is not null && !Component.IsKinematic;

    public void ApplyBodyType()
    {
        if (Body is null) return;
        Body.BodyType = Component.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (Component.IsKinematic)
        {
            Body.LinearVelocity = AetherVector2.Zero;
            Body.AngularVelocity = 0f;
        }
        Body.Awake = true;
        MassDirty = true;
    }
}
