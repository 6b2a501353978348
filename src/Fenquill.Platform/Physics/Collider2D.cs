using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// A 2D shape on a scene object. It belongs to the nearest rigid body on its object or above it;
/// with none it is static and follows its transform. The game only uses triggers: when a trigger
/// and another collider start to overlap, the scripts of both objects get
/// <see cref="GameScript.OnTriggerEnter2D"/> with the other collider, once per overlap.
/// At least one of the two must sit on a dynamic body (as in Box2D, where kinematic and static
/// shapes never meet). Shapes follow the object's world scale.
/// </summary>
public abstract class Collider2D : Component
{
    public const int LayerCount = 32;

    private bool _isTrigger = true;
    private Vector2 _offset;
    private int _layer;

    /// <summary>Triggers report overlaps and never push; solid colliders collide in the simulation.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; ShapeChanged(); } }
    }

    /// <summary>
    /// Which of the <see cref="LayerCount"/> collision layers the shape is on (0 by default); pairs of
    /// layers set apart with <see cref="PhysicsWorld2D.IgnoreLayerCollision"/> neither collide nor report overlaps.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= LayerCount)
            {
                Warn($"{GetType().Name} on '{AttachedTo?.Path}': layer {value} is not between 0 and {LayerCount - 1}; keeping {_layer}.");
                return;
            }
            if (_layer != value) { _layer = value; ShapeChanged(); }
        }
    }

    /// <summary>The rigid body that carries this collider now, or null while it is static.</summary>
    public RigidBody2D? AttachedRigidBody => Binding.Attached?.Component;

    /// <summary>Made with the component, so switching it on allocates nothing.</summary>
    [KeptAcrossReuse] internal ColliderBinding Binding;

    protected Collider2D() => Binding = new ColliderBinding(this);

    /// <summary>Bumped by every change of size, offset or kind, so the physics shape is rebuilt.</summary>
    internal int ShapeVersion { get; private set; }

    protected void ShapeChanged() => ShapeVersion++;

    /// <summary>The most points <see cref="WriteLocalPoints"/> writes.</summary>
    internal abstract int LocalPointCount { get; }

    /// <summary>The shape as convex points in the object's local space, with a rounding radius.</summary>
    internal abstract int WriteLocalPoints(Span<Vector2> points, out float radius);

    protected internal override void OnEnable() => PhysicsWorld2D.For(Engine).AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld2D.For(Engine).RemoveCollider(this);

    protected internal override void OnCloned(CloneMap map)
    {
        // The physics shape belongs to the original; the copy makes its own when enabled.
        Binding = new ColliderBinding(this);
    }

    internal override bool ReusableCopy => true;

    // Out of the world since its copy was destroyed; its binding starts over as a new one.
    internal override void OnReused() => Binding.StartOver();
}
