/*
 * Tints each vertex with the colour of its corner, which is told from its place in the list, so
 * quads must arrive whole and in VerticePositions order.
 */
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>Four colours on the four corners of every character of a text.</summary>
public sealed class UITextCornersGradient : GameScript, IMeshEffect
{
    public Color m_topLeftColor = Color.White;
    public Color m_topRightColor = Color.White;
    public Color m_bottomRightColor = Color.White;
    public Color m_bottomLeftColor = Color.White;

    public void ModifyMesh(List<UiVertex> vertices)
    {
        if (!Enabled) return;
        var corners = UIGradientUtils.VerticePositions;
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            // X picks right over left, Y top over bottom: vertex 5 has corner (1, 1) and takes
            // m_topRightColor.
            var g = UIGradientUtils.Bilerp(m_bottomLeftColor, m_bottomRightColor, m_topLeftColor, m_topRightColor, corners[i % 4]);
            v.Color = UIGradientUtils.Apply(v.Color, g);
            vertices[i] = v;
        }
    }
}
