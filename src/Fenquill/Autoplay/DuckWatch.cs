using System.Numerics;
using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// What the bots see of the sky: every duck of the spawner with its measured velocity, which of them
/// are worth an arrow (normal ones, extra-life ones when a life is missing, never a danger bird), and
/// the aim that brings an arrow closest to one, the arrow's flight and the duck's way taken into
/// account. Whatever hand (pointer, keys, pad) a bot plays with, it chooses its shots here.
/// </summary>
internal sealed class DuckWatch
{
    public const float MaxPower = 1250f;
    private const float DuckRadius = 0.45f;

    private readonly SceneObject[] _ducks;
    private readonly Vector2[] _lastPositions;
    private readonly Vector2[] _velocities;
    private bool _tracking;

    public DuckWatch()
    {
        var spawner = DuckSpawner.instance;
        if (!spawner.Exists())
        {
            _ducks = [];
            _lastPositions = _velocities = [];
            return;
        }
        var all = new List<SceneObject>();
        all.AddRange(spawner.Ducks);
        all.AddRange(spawner.RightDucks);
        all.AddRange(spawner.PlusOneLife);
        all.AddRange(spawner.PlusOneLifeRightDucks);
        _ducks = all.ToArray();
        _lastPositions = new Vector2[_ducks.Length];
        _velocities = new Vector2[_ducks.Length];
        for (int i = 0; i < _ducks.Length; i++) _lastPositions[i] = Flat(_ducks[i].Position);
    }

    public SceneObject Duck(int index) => _ducks[index];

    /// <summary>Measures each duck's velocity from where it was last frame.</summary>
    public void Track(float deltaTime)
    {
        for (int i = 0; i < _ducks.Length; i++)
        {
            if (!_ducks[i].Exists()) continue;
            var now = Flat(_ducks[i].Position);
            if (deltaTime > 0f)
            {
                var measured = (now - _lastPositions[i]) / deltaTime;
                // A jump (a path starting over) is not a speed.
                if (measured.LengthSquared() < 400f) _velocities[i] = _tracking ? Vector2.Lerp(_velocities[i], measured, 0.5f) : measured;
            }
            _lastPositions[i] = now;
        }
        _tracking = deltaTime > 0f || _tracking;
    }

    /// <summary>
    /// The duck best worth a full-power arrow released <paramref name="framesBeforeRelease"/> frames
    /// from now, and what it costs (the miss, a little for a long flight, much for a danger bird on the
    /// way); −1 when none can be reached.
    /// </summary>
    public int ChooseTarget(SceneObject bow, SceneObject arrow, int framesBeforeRelease, out float bestCost)
    {
        int best = -1;
        bestCost = float.MaxValue;
        for (int i = 0; i < _ducks.Length; i++)
        {
            var duck = _ducks[i];
            if (!IsCandidate(duck)) continue;
            if (!TryAim(bow, arrow, i, MaxPower, framesBeforeRelease, coarseStep: 4f, out var aim)) continue;
            float cost = aim.Miss + 0.05f * aim.TimeToTarget;
            if (duck.Name.Contains("PlusOneLife", StringComparison.Ordinal) && DataManager.numberOfLifes < 3) cost -= 0.3f;
            if (CrossesDangerBird(bow, arrow, aim, framesBeforeRelease)) cost += 3f;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The angle (degrees, counter-clockwise from +x) that flies closest to duck <paramref name="duck"/>.</summary>
    public bool TryAim(SceneObject bow, SceneObject arrow, int duck, float power, int framesBeforeRelease, float coarseStep, out ShotPlanner.Aim aim)
    {
        var flight = FlightFor(bow, arrow, power, framesBeforeRelease);
        bool facesRight = bow.Position.X < (Camera.Main?.Owner.Position.X ?? 0f);
        float min = facesRight ? -20f : 100f;
        float max = facesRight ? 80f : 200f;
        aim = ShotPlanner.Best(flight, _lastPositions[duck], _velocities[duck], min, max, coarseStep);
        return aim.Miss < float.MaxValue;
    }

    private static bool IsCandidate(SceneObject duck)
    {
        if (!duck.Exists() || !duck.ActiveInHierarchy) return false;
        if (duck.Name.Contains("DangerBird", StringComparison.Ordinal)) return false;
        var p = duck.Position;
        var camera = Camera.Main;
        if (camera is null) return false;
        float halfWidth = camera.HalfWidth - 0.6f;
        var c = camera.Owner.Position;
        return p.X > c.X - halfWidth && p.X < c.X + halfWidth && p.Y > c.Y - camera.OrthographicSize + 1.5f && p.Y < c.Y + camera.OrthographicSize - 0.4f;
    }

    private bool CrossesDangerBird(SceneObject bow, SceneObject arrow, in ShotPlanner.Aim aim, int framesBeforeRelease)
    {
        var flight = FlightFor(bow, arrow, MaxPower, framesBeforeRelease);
        for (int i = 0; i < _ducks.Length; i++)
        {
            var duck = _ducks[i];
            if (!duck.Exists() || !duck.ActiveInHierarchy || !duck.Name.Contains("DangerBird", StringComparison.Ordinal)) continue;
            if (ShotPlanner.ClosestPass(flight, aim.AngleDegrees, _lastPositions[i], _velocities[i], aim.TimeToTarget) < DuckRadius + 0.3f) return true;
        }
        return false;
    }

    private static ShotPlanner.Flight FlightFor(SceneObject bow, SceneObject arrow, float power, int framesBeforeRelease)
    {
        var body = arrow.GetComponent<RigidBody2D>();
        float mass = body?.Mass ?? 1f;
        float gravityScale = body?.GravityScale ?? 1f;
        float drag = body?.LinearDrag ?? 0f;
        var head = arrow.GetComponentInChildren<ArrowHead>(includeInactive: true);
        var start = Flat(head.Exists() ? head.Owner.Position : arrow.Position);
        float speed = power / mass * ShotPlanner.Step;
        float delay = framesBeforeRelease * bow.Engine.Time.UnscaledDeltaTime + ShotPlanner.Step;
        return new ShotPlanner.Flight(start, speed, Physics2D.Gravity * gravityScale, drag, delay);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
