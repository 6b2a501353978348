using System.Numerics;

namespace Fenquill.Platform;

/// <summary>Degrees, Euler angles and the turns the scripts ask for.</summary>
public static class Angles
{
    /// <summary>Single-precision 180/π, the factor the game's heading formulas use.</summary>
    public const float Rad2Deg = 57.29578f;
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>
    /// Euler angles in degrees applied z first, then x, then y, as scene data writes them.
    /// For a turn in the screen plane only z is non-zero and positive turns counter-clockwise.
    /// </summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);
        return qy * qx * qz;
    }

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>The inverse of <see cref="FromEuler(Vector3)"/>, each angle in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Looking straight up or down: fold the y turn into z.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Normalize(x * Rad2Deg), Normalize(y * Rad2Deg), Normalize(z * Rad2Deg));
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>An angle brought into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Rounding can land exactly on 360 for tiny negative inputs.
        return d >= 360f ? 0f : d;
    }

    /// <summary>True when two angles name the same direction within <paramref name="tolerance"/> degrees.</summary>
    public static bool SameDirection(float a, float b, float tolerance = 0.01f)
    {
        float d = MathF.Abs(Normalize(a) - Normalize(b));
        return d <= tolerance || 360f - d <= tolerance;
    }
}
