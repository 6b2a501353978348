using System.Numerics;

namespace Fenquill.Autoplay;

/// <summary>
/// Finds the launch angle whose flight passes closest to a target moving in a straight line,
/// by flying the arrow in the same fixed steps the physics takes: the launch force acts for one
/// step, then gravity and drag. Allocation-free; the bot runs it a few times per shot.
/// </summary>
public static class ShotPlanner
{
    public const float Step = 0.02f;
    private const int MaxSteps = 140;

    public readonly record struct Flight(Vector2 Start, float Speed, Vector2 Gravity, float Drag, float Delay);

    public readonly record struct Aim(float AngleDegrees, float Miss, float TimeToTarget);

    /// <summary>
    /// The best angle between <paramref name="minDegrees"/> and <paramref name="maxDegrees"/>
    /// (a coarse sweep, then a finer one around the best) for a target at
    /// <paramref name="target"/> moving at <paramref name="targetVelocity"/>; the target keeps
    /// moving during the flight's delay before launch.
    /// </summary>
    public static Aim Best(in Flight flight, Vector2 target, Vector2 targetVelocity, float minDegrees, float maxDegrees, float coarseStep)
    {
        var best = new Aim(minDegrees, float.MaxValue, 0f);
        for (float a = minDegrees; a <= maxDegrees; a += coarseStep) best = Better(best, Evaluate(flight, a, target, targetVelocity));
        float fine = coarseStep / 5f;
        float from = best.AngleDegrees - coarseStep;
        for (int i = 0; i <= 10; i++) best = Better(best, Evaluate(flight, from + i * fine, target, targetVelocity));
        return best;
    }

    /// <summary>The closest the arrow flown at <paramref name="angleDegrees"/> comes to the moving target.</summary>
    public static Aim Evaluate(in Flight flight, float angleDegrees, Vector2 target, Vector2 targetVelocity)
    {
        float radians = angleDegrees * (MathF.PI / 180f);
        var velocity = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * flight.Speed;
        var position = flight.Start;
        float damping = 1f / (1f + Step * flight.Drag);
        float closest = float.MaxValue;
        float closestTime = 0f;
        for (int i = 1; i <= MaxSteps; i++)
        {
            velocity = (velocity + flight.Gravity * Step) * damping;
            position += velocity * Step;
            float t = i * Step;
            var goal = target + targetVelocity * (t + flight.Delay);
            float distance = Vector2.Distance(position, goal);
            if (distance < closest)
            {
                closest = distance;
                closestTime = t;
            }
            else if (distance > closest + 3f)
            {
                break;
            }
        }
        return new Aim(angleDegrees, closest, closestTime);
    }

    /// <summary>How close the same flight passes to another moving point before <paramref name="untilSeconds"/>.</summary>
    public static float ClosestPass(in Flight flight, float angleDegrees, Vector2 point, Vector2 pointVelocity, float untilSeconds)
    {
        float radians = angleDegrees * (MathF.PI / 180f);
        var velocity = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * flight.Speed;
        var position = flight.Start;
        float damping = 1f / (1f + Step * flight.Drag);
        float closest = float.MaxValue;
        int steps = Math.Min(MaxSteps, (int)(untilSeconds / Step) + 1);
        for (int i = 1; i <= steps; i++)
        {
            velocity = (velocity + flight.Gravity * Step) * damping;
            position += velocity * Step;
            var other = point + pointVelocity * (i * Step + flight.Delay);
            closest = MathF.Min(closest, Vector2.Distance(position, other));
        }
        return closest;
    }

    private static Aim Better(Aim a, Aim b) => b.Miss < a.Miss ? b : a;
}
