using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// A fading line behind its moving object while the object is active. Points live
/// <see cref="Time"/> seconds of game time; switching the object off clears the trail, so a reused
/// object starts a fresh one.
/// </summary>
public sealed class TrailEffect : RenderComponent
{
    [KeptAcrossReuse] private Vector3[] _points = new Vector3[16];
    [KeptAcrossReuse] private double[] _times = new double[16];
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.3f;

    /// <summary>Width at the object (the newest point), in world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the tail (the oldest point).</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>A point is added once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Points kept, oldest first; the object itself is the head beyond the last.</summary>
    public int PointCount => _count;

    public Vector3 GetPoint(int index) => _points[index];

    /// <summary>Seconds of game time since the point was laid.</summary>
    public float GetPointAge(int index) => (float)(Engine.Time.Time - _times[index]);

    public Vector3 HeadPosition => Owner.Position;

    public void Clear() => _count = 0;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _points = new Vector3[_points.Length];
        _times = new double[_times.Length];
        _count = 0;
    }

    internal override void OnReused()
    {
        base.OnReused();
        _count = 0;
    }

    internal override bool IsSimulated => true;

    internal override void Simulate(RenderWorld world, float deltaTime)
    {
        double now = Engine.Time.Time;
        int expired = 0;
        while (expired < _count && now - _times[expired] >= Time) expired++;
        if (expired > 0)
        {
            Array.Copy(_points, expired, _points, 0, _count - expired);
            Array.Copy(_times, expired, _times, 0, _count - expired);
            _count -= expired;
        }

        var head = Owner.Position;
        if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1], head) < MinVertexDistance * MinVertexDistance) return;
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _times, _count * 2);
        }
        _points[_count] = head;
        _times[_count] = now;
        _count++;
    }
}
