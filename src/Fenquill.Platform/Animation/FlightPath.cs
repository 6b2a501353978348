using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Builds a duck's looping flight clip from a few points: a smooth curve through them (closed back
/// to the first point, or open from the first to the last and then starting over), timed so the
/// speed is about even along it. Points are local positions (world positions for a root object).
/// By default the duck keeps upright and is mirrored with its sprite renderer's FlipX while it
/// flies against the way its art faces; <see cref="FacingMode.Turn"/> turns it to its heading instead.
/// </summary>
public static class FlightPath
{
    private const int SamplesPerSegment = 24;

    /// <param name="log">Where a path that cannot be flown (too few points, no duration) is told.</param>
    public static AnimationClip Build(GameLog log, string name, IReadOnlyList<Vector2> points, float duration, bool closed = true,
        FacingMode facing = FacingMode.FlipX, bool artFacesRight = true, string path = "")
    {
        if (!(duration > 0f) || float.IsInfinity(duration))
        {
            log.Warning($"Flight path '{name}': duration {duration} is not a positive time; using 1 second.");
            duration = 1f;
        }
        var clip = new AnimationClip(name, loop: true, length: duration);
        if (points is null || points.Count < 2)
        {
            log.Warning($"Flight path '{name}' needs at least two points; the clip is empty.");
            return clip;
        }

        int knots = points.Count + (closed ? 1 : 0);
        var times = new float[knots];
        float total = 0f;
        for (int i = 1; i < knots; i++)
        {
            total += Vector2.Distance(points[(i - 1) % points.Count], points[i % points.Count]);
            times[i] = total;
        }
        var xs = new Keyframe[knots];
        var ys = new Keyframe[knots];
        for (int i = 0; i < knots; i++)
        {
            float t = total > 0f ? duration * times[i] / total : duration * i / (knots - 1);
            var p = points[i % points.Count];
            xs[i] = new Keyframe(t, p.X);
            ys[i] = new Keyframe(t, p.Y);
        }
        var x = new AnimationCurve(Interpolation.Smooth, xs) { Closed = closed };
        var y = new AnimationCurve(Interpolation.Smooth, ys) { Closed = closed };
        clip.AddCurve(path, AnimatedProperty.PositionX, x);
        clip.AddCurve(path, AnimatedProperty.PositionY, y);

        if (facing == FacingMode.FlipX) clip.AddCurve(path, AnimatedProperty.FlipX, FlipCurve(x, duration, knots, closed, artFacesRight));
        else if (facing == FacingMode.Turn) clip.AddCurve(path, AnimatedProperty.RotationZ, TurnCurve(x, y, duration, knots, closed, artFacesRight));
        return clip;
    }

    /// <summary>A controller with the one state "Fly" playing <paramref name="clip"/>.</summary>
    public static AnimatorController Controller(AnimationClip clip, GameLog log, string stateName = "Fly") =>
        AnimatorController.Single(stateName, clip, log);

    private static AnimationCurve FlipCurve(AnimationCurve x, float duration, int knots, bool closed, bool artFacesRight)
    {
        int samples = SamplesPerSegment * (knots - 1);
        var keys = new List<Keyframe>();
        // Where the path starts at rest (an open path's ends), it faces the way it is about to go.
        float last = -1f;
        for (int k = 0; k <= samples && last < 0f; k++)
        {
            float vx = Velocity(x, duration * k / samples, duration, closed);
            if (MathF.Abs(vx) > 1e-4f) last = FlipFor(vx, artFacesRight);
        }
        if (last < 0f) last = 0f;
        keys.Add(new Keyframe(0f, last));
        for (int k = 1; k <= samples; k++)
        {
            float t = duration * k / samples;
            float vx = Velocity(x, t, duration, closed);
            if (MathF.Abs(vx) <= 1e-4f) continue;
            float flip = FlipFor(vx, artFacesRight);
            if (flip != last) keys.Add(new Keyframe(t, flip));
            last = flip;
        }
        return new AnimationCurve(Interpolation.Constant, keys.ToArray());
    }

    private static float FlipFor(float vx, bool artFacesRight) => (vx < 0f) == artFacesRight ? 1f : 0f;

    private static AnimationCurve TurnCurve(AnimationCurve x, AnimationCurve y, float duration, int knots, bool closed, bool artFacesRight)
    {
        int samples = SamplesPerSegment * (knots - 1);
        var keys = new Keyframe[samples + 1];
        float previous = 0f;
        for (int k = 0; k <= samples; k++)
        {
            float t = duration * k / samples;
            float vx = Velocity(x, t, duration, closed), vy = Velocity(y, t, duration, closed);
            float heading = MathF.Atan2(vy, vx) * Angles.Rad2Deg + (artFacesRight ? 0f : 180f);
            // Unwrapped, so the linear keys never spin the long way round.
            if (k > 0)
            {
                while (heading - previous > 180f) heading -= 360f;
                while (heading - previous < -180f) heading += 360f;
            }
            keys[k] = new Keyframe(t, heading);
            previous = heading;
        }
        return new AnimationCurve(Interpolation.Linear, keys);
    }

    private static float Velocity(AnimationCurve curve, float t, float duration, bool closed)
    {
        float h = duration * 1e-3f;
        float a = t - h, b = t + h;
        if (closed)
        {
            a = Wrap(a, duration);
            b = Wrap(b, duration);
        }
        else
        {
            a = MathF.Max(0f, a);
            b = MathF.Min(duration, b);
        }
        return curve.Evaluate(b) - curve.Evaluate(a);
    }

    private static float Wrap(float t, float length)
    {
        float w = t % length;
        return w < 0f ? w + length : w;
    }
}
