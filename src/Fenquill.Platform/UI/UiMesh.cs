using System.Numerics;

namespace Fenquill.Platform;

/// <summary>Writes quads in the toolkit's vertex order: top-left, top-right, bottom-right, bottom-left.</summary>
internal static class UiMesh
{
    private static readonly Vector3 FacingViewer = new(0f, 0f, -1f);
    private static readonly Vector4 AlongX = new(1f, 0f, 0f, -1f);

    /// <summary>A quad from its left, bottom, right and top edges; uv rows grow downward (v = 0 at the top).</summary>
    public static void AddQuad(List<UiVertex> vertices, float left, float bottom, float right, float top, Color32 color,
        float uvLeft, float uvTop, float uvRight, float uvBottom)
    {
        vertices.Add(Vertex(left, top, color, uvLeft, uvTop));
        vertices.Add(Vertex(right, top, color, uvRight, uvTop));
        vertices.Add(Vertex(right, bottom, color, uvRight, uvBottom));
        vertices.Add(Vertex(left, bottom, color, uvLeft, uvBottom));
    }

    private static UiVertex Vertex(float x, float y, Color32 color, float u, float v) => new()
    {
        Position = new Vector3(x, y, 0f),
        Normal = FacingViewer,
        Tangent = AlongX,
        Color = color,
        Uv0 = new Vector2(u, v),
    };
}
