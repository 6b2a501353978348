using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Fenquill.Platform;

/// <summary>
/// Trigger enters. Aether leaves sensors out of its continuous collision and sees overlaps one
/// step late, so a fast arrow could cross a duck between two steps unseen. Instead, after each
/// step every collider of a dynamic body is swept from where the step began to where it ended
/// (the convex hull of both poses) and tested against what the broad phase finds on the way.
/// The enters are kept and the scripts called after the step, never inside an Aether call.
/// </summary>
internal sealed class TriggerSweep
{
    private readonly World _world;
    private readonly CollisionLayers _layers;
    private readonly Engine _engine;
    private readonly QueryReportFixtureDelegate _collectCandidate;
    private readonly List<ColliderBinding> _candidates = new();
    private readonly List<TriggerEnter> _enters = new();

    // Pairs overlapping at the end of the last step, keyed by both collider ids, with the step
    // that last saw them. Only pairs with a dynamic side are ever here.
    private readonly Dictionary<long, int> _touching = new();
    private readonly List<long> _ended = new();

    // With two or more dynamic bodies a pair can be found from both sides in one step.
    private readonly HashSet<long> _testedThisStep = new();

    private Body? _queryingBody;
    private Vector2[] _endA = new Vector2[16];
    private Vector2[] _sweepInput = new Vector2[32];
    private Vector2[] _swept = new Vector2[33];
    private Vector2[] _relativeSwept = new Vector2[33];
    private Vector2[] _other = new Vector2[16];
    private int _stepCount;

    public TriggerSweep(World world, CollisionLayers layers, Engine engine)
    {
        _world = world;
        _layers = layers;
        _engine = engine;
        _collectCandidate = CollectCandidate;
    }

    /// <summary>Overlap starts recorded by the last step, not yet dispatched.</summary>
    public int PendingEnterCount => _enters.Count;

    /// <summary>Forgets the enters of the step before, not dispatched; a new step begins.</summary>
    public void BeginStep() => _enters.Clear();

    /// <summary>
    /// Calls <see cref="GameScript.OnTriggerEnter2D"/> for each overlap the last step started: on the
    /// scripts of the moving collider's object with the other collider, then the other way round.
    /// A side is skipped once either collider has left the world (deactivated, disabled, destroyed),
    /// including by an earlier call of this dispatch.
    /// </summary>
    public void Dispatch()
    {
        for (int i = 0; i < _enters.Count; i++)
        {
            var enter = _enters[i];
            if (!enter.IsCurrent) continue;
            CallScripts(enter.First.Component, enter.Second.Component);
            if (!enter.IsCurrent) continue;
            CallScripts(enter.Second.Component, enter.First.Component);
        }
        _enters.Clear();
    }

    private void CallScripts(Collider2D self, Collider2D other)
    {
        var components = self.Owner.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not GameScript script || !script.IsActiveAndEnabled) continue;
            try { script.OnTriggerEnter2D(other); }
            catch (Exception e) { _engine.ReportFault(script, "OnTriggerEnter2D", e); }
        }
    }

    /// <summary>
    /// Records the overlaps that step <paramref name="step"/> started (the bodies have moved and been
    /// pulled back), then forgets the pairs it no longer saw overlapping.
    /// </summary>
    public void FindEnters(List<BodyBinding> bodies, List<ColliderBinding> colliders, int step)
    {
        _stepCount = step;
        FindEnters(bodies, colliders);
        DropEndedPairs();
    }

    private void FindEnters(List<BodyBinding> bodies, List<ColliderBinding> colliders)
    {
        int dynamicBodies = 0;
        float longestMove = 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsDynamic) continue;
            dynamicBodies++;
            longestMove = MathF.Max(longestMove, (b.Body!.Position - b.StartPosition).Length());
        }
        if (dynamicBodies == 0) return;

        // Another dynamic body may have crossed this one's path from outside its sweep.
        float margin = dynamicBodies > 1 ? longestMove : 0f;
        _testedThisStep.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Fixture is null || c.Attached is not { } carrier || !carrier.IsDynamic) continue;
            Sweep(c, carrier, margin, dynamicBodies > 1);
        }
    }

    private void Sweep(ColliderBinding c, BodyBinding carrier, float margin, bool mayRepeat)
    {
        int n = c.CoreCount;
        EnsureCapacity(ref _endA, n);
        EnsureCapacity(ref _sweepInput, 2 * n);
        EnsureCapacity(ref _swept, 4 * n + 1);
        EnsureCapacity(ref _relativeSwept, 4 * n + 1);

        var body = carrier.Body!;
        var end = body.Position;
        float endAngle = body.Rotation;
        ToWorld(c.CoreSpan, carrier.StartPosition, carrier.StartAngle, Vector2.Zero, _sweepInput.AsSpan(0, n));
        ToWorld(c.CoreSpan, end, endAngle, Vector2.Zero, _endA.AsSpan(0, n));
        _endA.AsSpan(0, n).CopyTo(_sweepInput.AsSpan(n, n));
        int sweptCount = ConvexGeometry.Hull(_sweepInput.AsSpan(0, 2 * n), _swept);

        var min = _swept[0];
        var max = _swept[0];
        for (int i = 1; i < sweptCount; i++)
        {
            min = Vector2.Min(min, _swept[i]);
            max = Vector2.Max(max, _swept[i]);
        }
        var grow = new Vector2(c.Radius + margin);
        var bounds = new AABB((min - grow).ToAether(), (max + grow).ToAether());

        _candidates.Clear();
        _queryingBody = body;
        _world.QueryAABB(_collectCandidate, ref bounds);
        _queryingBody = null;

        var endA = new ReadOnlySpan<Vector2>(_endA, 0, n);
        var swept = new ReadOnlySpan<Vector2>(_swept, 0, sweptCount);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var other = _candidates[i];
            if (!c.Component.IsTrigger && !other.Component.IsTrigger) continue;
            if (!_layers.Meet(c.Component.Layer, other.Component.Layer)) continue;
            long key = PairKey(c.Id, other.Id);
            if (mayRepeat && !_testedThisStep.Add(key)) continue;
            Test(c, other, key, endA, swept);
        }
    }

    private bool CollectCandidate(Fixture fixture)
    {
        if (fixture.Body != _queryingBody && fixture.Tag is ColliderBinding { Id: > 0 } other) _candidates.Add(other);
        return true;
    }

    private void Test(ColliderBinding c, ColliderBinding other, long key, ReadOnlySpan<Vector2> endA, ReadOnlySpan<Vector2> swept)
    {
        var otherBody = other.Fixture!.Body;
        int m = other.CoreCount;
        EnsureCapacity(ref _other, m);
        var otherPoints = _other.AsSpan(0, m);
        ToWorld(other.CoreSpan, otherBody.Position, otherBody.Rotation, Vector2.Zero, otherPoints);

        bool wasTouching = _touching.ContainsKey(key);
        bool touchingNow = ConvexGeometry.Touch(endA, c.Radius, otherPoints, other.Radius);
        bool touched = touchingNow;
        if (!touched && !wasTouching)
        {
            if (other.Attached is { } otherCarrier && otherCarrier.IsDynamic)
            {
                // Both moved: sweep this one relative to the other's end pose.
                var shift = (otherCarrier.Body!.Position - otherCarrier.StartPosition).ToNumerics();
                touched = ConvexGeometry.Touch(RelativeSweep(c, shift), c.Radius, otherPoints, other.Radius);
            }
            else
            {
                touched = ConvexGeometry.Touch(swept, c.Radius, otherPoints, other.Radius);
            }
        }

        if (touched && !wasTouching) _enters.Add(new TriggerEnter(c, other));
        if (touchingNow) _touching[key] = _stepCount;
    }

    private ReadOnlySpan<Vector2> RelativeSweep(ColliderBinding c, Vector2 otherShift)
    {
        int n = c.CoreCount;
        var carrier = c.Attached!;
        ToWorld(c.CoreSpan, carrier.StartPosition, carrier.StartAngle, otherShift, _sweepInput.AsSpan(0, n));
        _endA.AsSpan(0, n).CopyTo(_sweepInput.AsSpan(n, n));
        int count = ConvexGeometry.Hull(_sweepInput.AsSpan(0, 2 * n), _relativeSwept);
        return new ReadOnlySpan<Vector2>(_relativeSwept, 0, count);
    }

    /// <summary>Forgets pairs no step saw overlapping this time, so touching them again is a new enter.</summary>
    private void DropEndedPairs()
    {
        _ended.Clear();
        foreach (var (key, step) in _touching)
            if (step != _stepCount) _ended.Add(key);
        for (int i = 0; i < _ended.Count; i++) _touching.Remove(_ended[i]);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void ToWorld(ReadOnlySpan<Vector2> local, AetherVector2 position, float angle, Vector2 shift, Span<Vector2> world)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var origin = new Vector2(position.X, position.Y) + shift;
        for (int i = 0; i < local.Length; i++)
        {
            var p = local[i];
            world[i] = origin + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
    }

    private static void EnsureCapacity(ref Vector2[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new Vector2[Math.Max(size, 2 * buffer.Length)];
    }
}
