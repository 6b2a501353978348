using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Makes its object a body of the 2D physics world. Dynamic bodies are moved by the simulation
/// (gravity, forces, velocity) and write their position back to the object after each step;
/// kinematic ones follow their object's transform, whoever moves it. Colliders on the object
/// and on children without a body of their own belong to it.
/// </summary>
public sealed class RigidBody2D : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation = true;
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>Made with the component, so switching it on allocates nothing.</summary>
    [KeptAcrossReuse] internal BodyBinding Binding;

    public RigidBody2D() => Binding = new BodyBinding(this);

    /// <summary>Force to apply in the next physics step, summed over the calls since the last one.</summary>
    internal Vector2 PendingForce;

    /// <summary>Kinematic bodies ignore gravity and forces and follow their transform.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value)
            {
                _velocity = Vector2.Zero;
                _angularVelocity = 0f;
            }
            Binding.ApplyBodyType();
        }
    }

    /// <summary>Mass in the units forces use; the colliders' sizes never change it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Warn($"RigidBody2D on '{AttachedTo?.Path}': mass {value} is not a positive number; keeping {_mass}.");
                return;
            }
            _mass = value;
            Binding.MassDirty = true;
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Linear damping: velocity shrinks by 1 / (1 + drag · Δt) each step.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = MathF.Max(0f, value);
            if (Binding.Body is { } body) body.LinearDamping = _linearDrag;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Binding.Body is { } body) body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>The simulation never turns the body; scripts may still set its rotation. On by default: arrows are steered by script.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (value) _angularVelocity = 0f;
            if (Binding.Body is { } body)
            {
                body.FixedRotation = value;
                if (value) body.AngularVelocity = 0f;
                Binding.MassDirty = true;
            }
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Binding.Body is { } body ? body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Binding.Body is { } body)
            {
                body.LinearVelocity = value.ToAether();
                body.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise; stays 0 while <see cref="FreezeRotation"/> is on.</summary>
    public float AngularVelocity
    {
        get => Binding.Body is { } body ? body.AngularVelocity * Angles.Rad2Deg : _angularVelocity;
        set
        {
            // Aether turns a fixed-rotation body that is given a spin; a frozen one must not turn.
            if (_freezeRotation) value = 0f;
            _angularVelocity = value;
            if (Binding.Body is { } body)
            {
                body.AngularVelocity = value * Angles.Deg2Rad;
                body.Awake = true;
            }
        }
    }

    /// <summary>
    /// Pushes with <paramref name="force"/> for the duration of the next physics step (the current
    /// one when called from FixedUpdate): the velocity changes by force / mass · step time.
    /// Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector2 force) => PendingForce += force;

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass. Kinematic bodies ignore it.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_isKinematic) return;
        Velocity += impulse / _mass;
    }

    /// <summary>Keeps the values a body had when it leaves the world, for when it comes back.</summary>
    internal void RememberMotion(Vector2 velocity, float angularVelocityDegrees)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocityDegrees;
    }

    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => PhysicsWorld2D.For(Engine).AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld2D.For(Engine).RemoveBody(this);

    protected internal override void OnCloned(CloneMap map)
    {
        // The Aether body belongs to the original; the copy makes its own when enabled.
        Binding = new BodyBinding(this);
        PendingForce = Vector2.Zero;
    }

    internal override bool ReusableCopy => true;

    internal override void PrepareKept() => PhysicsWorld2D.For(Engine).MakeSpareBody(Binding);

    // Out of the world since its copy was destroyed; its binding starts over as a new one.
    internal override void OnReused()
    {
        Binding.StartOver();
        PendingForce = Vector2.Zero;
    }
}
