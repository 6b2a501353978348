namespace Fenquill.Platform;

/// <summary>
/// Key frames of one value over time. Before the first key the curve holds the first value and
/// after the last key the last. A closed curve (first and last keys the same point of a loop) takes
/// its end slopes across the seam, so a looping path has no kink there.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;
    // Each key's slope, worked out once: a smooth curve is evaluated every frame it animates.
    private readonly float[] _slopes = [];
    private readonly bool _closed;

    public AnimationCurve(Interpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        if (interpolation == Interpolation.Smooth) _slopes = Slopes();
    }

    public Interpolation Interpolation { get; }

    public bool Closed
    {
        get => _closed;
        init
        {
            _closed = value;
            if (Interpolation == Interpolation.Smooth) _slopes = Slopes();
        }
    }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public float Evaluate(float time)
    {
        int segment = 0;
        return Evaluate(time, ref segment);
    }

    /// <summary>
    /// The value at <paramref name="time"/>, starting the search at <paramref name="segment"/> (the
    /// segment found last time, kept by a caller that evaluates the curve frame after frame).
    /// </summary>
    public float Evaluate(float time, ref int segment)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        int i = segment;
        if ((uint)i > (uint)(n - 2) || keys[i].Time > time || (i < n - 2 && keys[i + 1].Time <= time)) i = segment = SegmentAt(time);
        var a = keys[i];
        var b = keys[i + 1];
        if (Interpolation == Interpolation.Constant) return a.Value;
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span;
        if (Interpolation == Interpolation.Linear) return a.Value + (b.Value - a.Value) * s;

        float m0 = _slopes[i] * span, m1 = _slopes[i + 1] * span;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * m0
             + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * m1;
    }

    /// <summary>The index of the last key at or before <paramref name="time"/> (binary search).</summary>
    private int SegmentAt(float time)
    {
        int lo = 0, hi = _keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Catmull-Rom slope (value per second) at key <paramref name="i"/>.</summary>
    private float[] Slopes()
    {
        var slopes = new float[_keys.Length];
        for (int i = 0; i < slopes.Length; i++) slopes[i] = Slope(i);
        return slopes;
    }

    private float Slope(int i)
    {
        var keys = _keys;
        int n = keys.Length;
        if (i > 0 && i < n - 1)
        {
            float dt = keys[i + 1].Time - keys[i - 1].Time;
            return dt > 0f ? (keys[i + 1].Value - keys[i - 1].Value) / dt : 0f;
        }
        if (!_closed || n < 3) return 0f;
        float across = (keys[1].Time - keys[0].Time) + (keys[n - 1].Time - keys[n - 2].Time);
        return across > 0f ? (keys[1].Value - keys[n - 2].Value) / across : 0f;
    }
}
