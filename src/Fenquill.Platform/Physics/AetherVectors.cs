using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Fenquill.Platform;

/// <summary>Aether has its own vector type; these keep the conversions short at the seam.</summary>
internal static class AetherVectors
{
    public static AetherVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AetherVector2 v) => new(v.X, v.Y);
}
