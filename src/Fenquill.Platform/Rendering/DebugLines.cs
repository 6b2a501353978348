using System.Numerics;

namespace Fenquill.Platform;

/// <summary>Debug drawing for scripts. The game shows nothing for it; the calls are kept so scripts read as written.</summary>
public static class DebugLines
{
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f) { }

    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f) { }
}
