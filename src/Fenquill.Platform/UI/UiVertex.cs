using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// One vertex of a user-interface mesh. Position is in screen pixels (origin bottom-left) once
/// the toolkit has placed it; uv0 addresses the batch's texture.
/// </summary>
public struct UiVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Color32 Color;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;
}
