using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Fenquill.Platform;

/// <summary>
/// The engine's 2D physics: an Aether world behind the fixed step. Each step pushes the
/// transforms of kinematic bodies and body-less colliders (and of any body a script moved) into
/// Aether (<see cref="ColliderFixtures"/> keeps the shapes), simulates, pulls dynamic bodies back
/// onto their objects, then finds trigger enters (<see cref="TriggerSweep"/>);
/// <see cref="DispatchTriggers"/> calls the scripts after the step. Nothing of ours runs inside an
/// Aether call, so the Aether world is never changed while it is locked.
/// One per engine, made by the first enabled physics component.
/// </summary>
public sealed class PhysicsWorld2D : IPhysicsWorld
{
    // Aether caps a body's move at 2 units and its turn at π/2 per step (constants in its
    // settings); faster bodies get sub-steps so they keep their real speed.
    private const float SafeTranslationPerSubStep = 1.5f;
    private const float SafeRotationPerSubStep = 1.2f;
    private const int MaxSubSteps = 16;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<BodyBinding> _bodies = new();
    private readonly List<ColliderBinding> _colliders = new();
    private readonly CollisionLayers _layers = new();
    private readonly ColliderFixtures _fixtures;
    private readonly TriggerSweep _triggers;
    private int _nextId;
    private int _stepCount;

    private PhysicsWorld2D(Engine engine)
    {
        _engine = engine;
        // Gravity is applied per body as a force, so each body can scale it.
        _world = new World(AetherVector2.Zero);
        _fixtures = new ColliderFixtures(_world, engine.Log, _layers);
        _triggers = new TriggerSweep(_world, _layers, engine);
    }

    /// <summary>The engine's physics world, made (and set as <see cref="Engine.Physics"/>) on first use.</summary>
    public static PhysicsWorld2D For(Engine engine) => engine.GetService(static e =>
    {
        var world = new PhysicsWorld2D(e);
        if (e.Physics is NoPhysics) e.Physics = world;
        return world;
    });

    /// <summary>World units per second squared; (0, -9.81) unless changed.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _stepCount;

    /// <summary>Overlap starts recorded by the last step, not yet dispatched.</summary>
    public int PendingEnterCount => _triggers.PendingEnterCount;

    public void Step(float deltaTime)
    {
        _stepCount++;
        _triggers.BeginStep();
        JoinWaiting();
        ApplyMasses();

        int subSteps = CountSubSteps(deltaTime);
        float h = deltaTime / subSteps;
        for (int i = 0; i < subSteps; i++)
        {
            // Aether clears forces after each of its steps, so a step's force is given to every sub-step.
            ApplyForces();
            _world.Step(h);
        }
        ClearPendingForces();

        PullBodies();
        _triggers.FindEnters(_bodies, _colliders, _stepCount);
    }

    /// <inheritdoc cref="TriggerSweep.Dispatch"/>
    public void DispatchTriggers() => _triggers.Dispatch();

    public void JoinWaiting()
    {
        var probe = _engine.Probe;
        long begun = probe.MakingBegins();
        PrepareBodies();
        _fixtures.Prepare(_colliders);
        probe.ObjectsMade(begun);
    }

    // ---- registration (from OnEnable / OnDisable, never during a step) ----

    internal void AddBody(RigidBody2D component)
    {
        var b = component.Binding;
        if (b.Id != 0) return;
        b.Id = ++_nextId;
        b.Index = _bodies.Count;
        _bodies.Add(b);
    }

    internal void RemoveBody(RigidBody2D component)
    {
        var b = component.Binding;
        if (b.Id == 0) return;
        if (b.Body is { } body)
        {
            component.RememberMotion(body.LinearVelocity.ToNumerics(), body.AngularVelocity * Angles.Rad2Deg);
            // Its fixtures come off first and stay with their colliders, which notice at the next step
            // and re-attach; the bare body is kept, so a stay that follows makes neither again.
            var fixtures = body.FixtureList;
            for (int i = fixtures.Count - 1; i >= 0; i--) body.Remove(fixtures[i]);
            _world.Remove(body);
            b.Body = null;
            b.Spare = body;
        }
        SwapRemove(_bodies, b.Index);
        b.Index = -1;
        b.Id = 0;
    }

    internal void AddCollider(Collider2D component)
    {
        var c = component.Binding;
        if (c.Id != 0) return;
        c.Id = ++_nextId;
        c.Index = _colliders.Count;
        c.NeedsRebuild = true;
        _colliders.Add(c);
    }

    internal void RemoveCollider(Collider2D component)
    {
        var c = component.Binding;
        if (c.Id == 0) return;
        _fixtures.Detach(c);
        int last = _colliders.Count - 1;
        if (c.Index != last)
        {
            _colliders[c.Index] = _colliders[last];
            _colliders[c.Index].Index = c.Index;
        }
        _colliders.RemoveAt(last);
        c.Index = -1;
        c.Id = 0;
    }

    private static void SwapRemove(List<BodyBinding> list, int index)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].Index = index;
        }
        list.RemoveAt(last);
    }

    // ---- collision layers ----

    /// <summary>Sets whether shapes on layers <paramref name="a"/> and <paramref name="b"/> meet (both ways).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (!CollisionLayers.IsLayer(a) || !CollisionLayers.IsLayer(b))
        {
            _engine.Log.Warning($"IgnoreLayerCollision({a}, {b}): layers run from 0 to {Collider2D.LayerCount - 1}; nothing changed.");
            return;
        }
        _layers.SetApart(a, b, ignore);
        _fixtures.ApplyLayers(_colliders);
    }

    public bool LayersMeet(int a, int b) => _layers.Meet(a, b);

    // ---- the step ----

    private void PrepareBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Body is null) CreateAetherBody(b);
            else if (b.Component.Owner.TransformVersion != b.SeenVersion) PushPose(b);
            var body = b.Body!;
            b.StartPosition = body.Position;
            b.StartAngle = body.Rotation;
        }
    }

    /// <summary>An Aether body made ahead for a kept copy's rigid body, out of the world until the copy joins.</summary>
    internal void MakeSpareBody(BodyBinding b)
    {
        if (b.Spare is not null || b.Body is not null) return;
        var body = _world.CreateBody(AetherVector2.Zero, 0f, BodyType.Kinematic);
        _world.Remove(body);
        b.Spare = body;
    }

    private void CreateAetherBody(BodyBinding b)
    {
        var rb = b.Component;
        var owner = rb.Owner;
        ReadPose(owner.LocalToWorldMatrix, out var position, out float angle);
        var type = rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        var body = b.Spare;
        if (body is null) body = _world.CreateBody(position, angle, type);
        else
        {
            b.Spare = null;
            _world.Add(body);
            body.BodyType = type;
            body.SetTransformIgnoreContacts(ref position, angle);
            body.Awake = true;
        }
        body.Tag = b;
        body.IgnoreGravity = true;
        body.FixedRotation = rb.FreezeRotation;
        body.LinearDamping = rb.LinearDrag;
        body.AngularDamping = rb.AngularDrag;
        body.LinearVelocity = rb.StoredVelocity.ToAether();
        body.AngularVelocity = rb.FreezeRotation ? 0f : rb.StoredAngularVelocity * Angles.Deg2Rad;
        b.Body = body;
        b.Angle = angle;
        b.SeenVersion = owner.TransformVersion;
        b.MassDirty = true;
    }

    private static void PushPose(BodyBinding b)
    {
        var owner = b.Component.Owner;
        ReadPose(owner.LocalToWorldMatrix, out var position, out float angle);
        var body = b.Body!;
        // Aether's plain SetTransform searches for new contacts on every call; the broad phase
        // does that once at the end of the coming step anyway, which is all solid shapes need.
        if (body.Position != position || body.Rotation != angle) body.SetTransformIgnoreContacts(ref position, angle);
        b.Angle = angle;
        b.SeenVersion = owner.TransformVersion;
    }

    /// <summary>
    /// The mass is the component's, whatever the colliders' areas: Aether's area-based mass is
    /// only used to keep the centre of mass and to scale the rotational inertia to the same mass.
    /// </summary>
    private void ApplyMasses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.MassDirty || b.Body is not { } body) continue;
            b.MassDirty = false;
            if (!b.IsDynamic) continue;
            var rb = b.Component;
            body.ResetMassData();
            float areaMass = body.Mass;
            float inertiaAboutOrigin = body.Inertia;
            float centreSquared = body.LocalCenter.LengthSquared();
            body.Mass = rb.Mass;
            if (!rb.FreezeRotation && areaMass > 0f)
            {
                float inertiaAboutCentre = inertiaAboutOrigin - areaMass * centreSquared;
                if (inertiaAboutCentre > 0f) body.Inertia = inertiaAboutCentre * (rb.Mass / areaMass) + rb.Mass * centreSquared;
            }
        }
    }

    private int CountSubSteps(float deltaTime)
    {
        int subSteps = 1;
        var gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDynamic) continue;
            var rb = b.Component;
            var body = b.Body!;
            var acceleration = rb.PendingForce / rb.Mass + gravity * rb.GravityScale;
            float speed = body.LinearVelocity.Length() + acceleration.Length() * deltaTime;
            int forMove = (int)MathF.Ceiling(speed * deltaTime / SafeTranslationPerSubStep);
            int forTurn = (int)MathF.Ceiling(MathF.Abs(body.AngularVelocity) * deltaTime / SafeRotationPerSubStep);
            subSteps = Math.Max(subSteps, Math.Max(forMove, forTurn));
        }
        return Math.Clamp(subSteps, 1, MaxSubSteps);
    }

    private void ApplyForces()
    {
        var gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDynamic) continue;
            var rb = b.Component;
            var force = rb.PendingForce + gravity * (rb.GravityScale * rb.Mass);
            if (force == Vector2.Zero) continue;
            var aetherForce = force.ToAether();
            b.Body!.ApplyForce(ref aetherForce);
        }
    }

    private void ClearPendingForces()
    {
        // Forces on kinematic bodies are dropped too: they never move by force.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Component.PendingForce = Vector2.Zero;
    }

    private void PullBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var body = b.Body!;
            var rb = b.Component;
            // Kinematic bodies move only when a script gave them a velocity.
            if (!b.IsDynamic && body.LinearVelocity == AetherVector2.Zero && body.AngularVelocity == 0f) continue;

            var owner = rb.Owner;
            var position = body.Position;
            if (position != b.StartPosition)
            {
                var z = owner.Position.Z;
                owner.Position = new Vector3(position.X, position.Y, z);
            }
            float angle = body.Rotation;
            if (angle != b.Angle && !(rb.FreezeRotation && b.IsDynamic))
            {
                owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - b.Angle) * owner.Rotation;
                b.Angle = angle;
            }
            b.SeenVersion = owner.TransformVersion;
        }
    }

    /// <summary>World position and screen-plane angle (radians) of a transform, from its matrix so mirroring stays in the shape.</summary>
    private static void ReadPose(in Matrix4x4 m, out AetherVector2 position, out float angle)
    {
        position = new AetherVector2(m.M41, m.M42);
        angle = AngleOf(m);
    }

    internal static float AngleOf(in Matrix4x4 m) =>
        m.M11 * m.M11 + m.M12 * m.M12 > 1e-12f ? MathF.Atan2(m.M12, m.M11) : MathF.Atan2(-m.M21, m.M22);
}
