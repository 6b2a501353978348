using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Fenquill.Platform;

/// <summary>
/// Each collider's Aether fixture: on the body that carries it (or a static body of its own), its
/// shape in that body's space, rebuilt only when the shape or the transform really changed.
/// </summary>
internal sealed class ColliderFixtures
{
    // Shapes that differ from the built one by less than this are left alone, so the float noise
    // of a moving parent never rebuilds a fixture.
    private const float ShapeTolerance = 1e-5f;
    private const float MinimumRadius = 1e-5f;
    // Aether welds polygon corners closer than this and needs some area.
    private const float MinimumAetherEdge = 4f * Settings.LinearSlop;
    private const float MinimumAetherArea = 1e-5f;

    private readonly World _world;
    private readonly GameLog _log;
    private readonly CollisionLayers _layers;
    private Vector2[] _localPoints = new Vector2[16];
    private Vector2[] _hullInput = new Vector2[16];

    public ColliderFixtures(World world, GameLog log, CollisionLayers layers)
    {
        _world = world;
        _log = log;
        _layers = layers;
    }

    /// <summary>Takes a collider leaving the world out of Aether: its fixture, its static body, its carrier.</summary>
    public void Detach(ColliderBinding c)
    {
        DropFixture(c);
        if (c.StaticBody is not null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        c.Attached = null;
        c.AttachedId = 0;
    }

    /// <summary>Puts the solid fixtures on their layers again after the layer table changed.</summary>
    public void ApplyLayers(List<ColliderBinding> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Fixture is { IsSensor: false } fixture) _layers.Apply(fixture, c.Component.Layer);
        }
    }

    /// <summary>Brings every collider's carrier, fixture and shape up to date before a step.</summary>
    public void Prepare(List<ColliderBinding> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var carrier = FindCarrier(c.Component.Owner);
            if (carrier != c.Attached || (carrier is not null && carrier.Id != c.AttachedId)) Reattach(c, carrier);
            UpdateShape(c);
        }
    }

    /// <summary>The nearest rigid body in the world on the object or above it (own object first).</summary>
    private static BodyBinding? FindCarrier(SceneObject owner)
    {
        for (var o = owner; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody2D { Binding: { Id: > 0 } binding }) return binding;
        }
        return null;
    }

    private void Reattach(ColliderBinding c, BodyBinding? carrier)
    {
        DropFixture(c);
        if (carrier is not null && c.StaticBody is not null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        c.Attached = carrier;
        c.AttachedId = carrier?.Id ?? 0;
        c.NeedsRebuild = true;
    }

    private static void DropFixture(ColliderBinding c)
    {
        var fixture = c.Fixture;
        if (fixture is null) return;
        c.Fixture = null;
        // Off its body already when the body left the world first.
        if (fixture.Body is { World: not null } body)
        {
            body.Remove(fixture);
            if (c.Attached is { } carrier && carrier.Id == c.AttachedId) carrier.MassDirty = true;
        }
        // Kept for the collider's next stay; one still on a body that left the world went with it.
        if (fixture.Body is null) c.Spare = fixture;
    }

    /// <summary>Brings the shape and, for a body-less collider, its static body up to the object's transform.</summary>
    private void UpdateShape(ColliderBinding c)
    {
        var owner = c.Component.Owner;
        var frame = c.Attached?.Component.Owner ?? owner;
        bool moved = owner.TransformVersion != c.SeenVersion || frame.TransformVersion != c.SeenFrameVersion;
        if (!moved && !c.NeedsRebuild && c.BuiltShapeVersion == c.Component.ShapeVersion) return;

        var m = owner.LocalToWorldMatrix;
        var f = frame == owner ? m : frame.LocalToWorldMatrix;
        c.SeenVersion = owner.TransformVersion;
        c.SeenFrameVersion = frame.TransformVersion;
        float angle = PhysicsWorld2D.AngleOf(f);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var axisX = Unrotate(new Vector2(m.M11, m.M12), cos, sin);
        var axisY = Unrotate(new Vector2(m.M21, m.M22), cos, sin);
        var origin = Unrotate(new Vector2(m.M41 - f.M41, m.M42 - f.M42), cos, sin);

        if (c.Attached is null)
        {
            var position = new AetherVector2(f.M41, f.M42);
            if (c.StaticBody is null)
            {
                c.StaticBody = _world.CreateBody(position, angle, BodyType.Static);
                c.NeedsRebuild = true;
            }
            else if (c.StaticBody.Position != position || c.StaticBody.Rotation != angle)
            {
                c.StaticBody.SetTransformIgnoreContacts(ref position, angle);
            }
        }

        if (c.NeedsRebuild || c.BuiltShapeVersion != c.Component.ShapeVersion
            || !Close(axisX, c.AxisX) || !Close(axisY, c.AxisY) || !Close(origin, c.Origin))
        {
            c.AxisX = axisX;
            c.AxisY = axisY;
            c.Origin = origin;
            Rebuild(c);
        }
    }

    private static Vector2 Unrotate(Vector2 v, float cos, float sin) => new(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);

    private static bool Close(Vector2 a, Vector2 b) =>
        MathF.Abs(a.X - b.X) <= ShapeTolerance * (1f + MathF.Abs(b.X))
        && MathF.Abs(a.Y - b.Y) <= ShapeTolerance * (1f + MathF.Abs(b.Y));

    private void Rebuild(ColliderBinding c)
    {
        DropFixture(c);
        c.NeedsRebuild = false;
        var component = c.Component;
        c.BuiltShapeVersion = component.ShapeVersion;

        int capacity = component.LocalPointCount;
        if (_localPoints.Length < capacity) _localPoints = new Vector2[capacity];
        if (_hullInput.Length < 2 * capacity + 1) _hullInput = new Vector2[2 * capacity + 1];
        if (c.Core.Length < 2 * capacity + 1) c.Core = new Vector2[2 * capacity + 1];

        int count = component.WriteLocalPoints(_localPoints, out float radius);
        for (int i = 0; i < count; i++)
        {
            var p = _localPoints[i];
            _localPoints[i] = p.X * c.AxisX + p.Y * c.AxisY + c.Origin;
        }
        c.Radius = radius * MathF.Max(c.AxisX.Length(), c.AxisY.Length());
        c.CoreCount = ConvexGeometry.Hull(_localPoints.AsSpan(0, count), c.Core);

        if (c.CoreCount == 0 || (c.CoreCount < 3 && c.Radius < MinimumRadius))
        {
            c.CoreCount = 0;
            if (!c.Warned)
            {
                c.Warned = true;
                _log.Warning($"{component.GetType().Name} on '{component.Owner.Path}' has no area (size or scale 0); it takes no part in physics.");
            }
            return;
        }

        var body = c.Attached?.Body ?? c.StaticBody!;
        var fixture = TakeSpare(c);
        if (fixture is not null) body.Add(fixture);
        else
        {
            fixture = body.CreateFixture(MakeAetherShape(c));
            KeepShape(c);
        }
        fixture.Tag = c;
        fixture.IsSensor = component.IsTrigger;
        // Trigger overlaps are found by our own tests after the step; Aether only keeps their
        // bounds in its broad phase, so it need not pair them.
        if (component.IsTrigger) fixture.CollidesWith = Category.None;
        else _layers.Apply(fixture, component.Layer);
        c.Fixture = fixture;
        if (c.Attached is not null) c.Attached.MassDirty = true;
    }

    /// <summary>The collider's fixture of an earlier stay when it was made for the shape now built, else null (it is let go).</summary>
    private static Fixture? TakeSpare(ColliderBinding c)
    {
        var spare = c.Spare;
        c.Spare = null;
        if (spare is null || spare.Body is not null || c.SpareCoreCount != c.CoreCount || c.SpareRadius != c.Radius) return null;
        for (int i = 0; i < c.CoreCount; i++)
            if (c.SpareCore[i] != c.Core[i]) return null;
        return spare;
    }

    /// <summary>What the new fixture's shape was made from, to know it again.</summary>
    private static void KeepShape(ColliderBinding c)
    {
        if (c.SpareCore.Length < c.CoreCount) c.SpareCore = new Vector2[c.Core.Length];
        Array.Copy(c.Core, c.SpareCore, c.CoreCount);
        c.SpareCoreCount = c.CoreCount;
        c.SpareRadius = c.Radius;
    }

    /// <summary>
    /// Aether's own shape for the fixture: the real circle or polygon where Aether can hold it,
    /// else a box around it (Aether polygons have at most eight corners and no tiny edges).
    /// Triggers only use it for broad-phase bounds and mass, so the box costs them nothing.
    /// </summary>
    private Shape MakeAetherShape(ColliderBinding c)
    {
        var core = c.CoreSpan;
        if (core.Length == 1)
            return new CircleShape(c.Radius, 1f) { Position = core[0].ToAether() };
        if (c.Radius < MinimumRadius && IsAetherPolygon(core))
        {
            var vertices = new Vertices(core.Length);
            for (int i = 0; i < core.Length; i++) vertices.Add(core[i].ToAether());
            return new PolygonShape(vertices, 1f);
        }

        if (!c.Component.IsTrigger && !c.Warned)
        {
            c.Warned = true;
            _log.Warning($"{c.Component.GetType().Name} on '{c.Component.Owner.Path}' is too detailed for the solver; it collides as the box around it.");
        }
        var min = core[0];
        var max = core[0];
        for (int i = 1; i < core.Length; i++)
        {
            min = Vector2.Min(min, core[i]);
            max = Vector2.Max(max, core[i]);
        }
        var pad = new Vector2(c.Radius);
        min -= pad;
        max += pad;
        var centre = (min + max) * 0.5f;
        var half = Vector2.Max((max - min) * 0.5f, new Vector2(MinimumAetherEdge));
        var box = new Vertices(4)
        {
            new AetherVector2(centre.X - half.X, centre.Y - half.Y),
            new AetherVector2(centre.X + half.X, centre.Y - half.Y),
            new AetherVector2(centre.X + half.X, centre.Y + half.Y),
            new AetherVector2(centre.X - half.X, centre.Y + half.Y),
        };
        return new PolygonShape(box, 1f);
    }

    private static bool IsAetherPolygon(ReadOnlySpan<Vector2> core)
    {
        if (core.Length < 3 || core.Length > Settings.MaxPolygonVertices) return false;
        float twiceArea = 0f;
        for (int i = 0; i < core.Length; i++)
        {
            var a = core[i];
            var b = core[(i + 1) % core.Length];
            if (Vector2.DistanceSquared(a, b) < MinimumAetherEdge * MinimumAetherEdge) return false;
            twiceArea += a.X * b.Y - a.Y * b.X;
        }
        return twiceArea * 0.5f > MinimumAetherArea;
    }
}
