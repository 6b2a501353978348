/*
 * Repeats one gradient on each character by placing vertices by their index within the quad, not
 * by their position, so a character's size has no effect.
 */
using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>A two-colour gradient laid across every single character of a text (four vertices a character).</summary>
public sealed class UITextGradient : GameScript, IMeshEffect
{
    private static readonly RectF UnitRect = new(0f, 0f, 1f, 1f);

    public Color m_color1 = Color.White;
    public Color m_color2 = Color.White;
    public float m_angle;

    public void ModifyMesh(List<UiVertex> vertices)
    {
        if (!Enabled) return;
        // One matrix serves the whole text, since each character counts as the unit square.
        var matrix = UIGradientUtils.LocalPositionMatrix(UnitRect, UIGradientUtils.RotationDir(m_angle));
        var corners = UIGradientUtils.VerticePositions;
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            // At 45° the top-right corner gives about 1.21, which Blend clamps to 1: pure
            // m_color1.
            float t = (matrix * corners[i % 4]).Y;
            v.Color = UIGradientUtils.Apply(v.Color, UIGradientUtils.Blend(m_color1, m_color2, t));
            vertices[i] = v;
        }
    }
}
