/*
 * Multiplies each vertex's colour by a blend picked from where the vertex lies in the owner's
 * rectangle, so one gradient spans all quads.
 */
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>A two-colour linear gradient at any angle across a whole graphic, laid on each mesh rebuild.</summary>
public sealed class UIGradient : GameScript, IMeshEffect
{
    public Color m_color1 = Color.White;
    public Color m_color2 = Color.White;
    public float m_angle;
    /// <summary>
    /// When false, the direction is corrected for the rectangle's shape: 45° on 200 × 100 turns
    /// (0.71, 0.71) into (0.45, 0.89).
    /// </summary>
    public bool m_ignoreRatio = true;

    public void ModifyMesh(List<UiVertex> vertices)
    {
        if (!Enabled) return;
        var rect = UiRect.Of(Owner).Rect;
        var dir = UIGradientUtils.RotationDir(m_angle);
        if (!m_ignoreRatio) dir = UIGradientUtils.CompensateAspectRatio(rect, dir);
        var matrix = UIGradientUtils.LocalPositionMatrix(rect, dir);
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            // At angle 0, t runs from 0 at the bottom edge to 1 at the top, where Blend gives
            // m_color1.
            float t = (matrix * new System.Numerics.Vector2(v.Position.X, v.Position.Y)).Y;
            v.Color = UIGradientUtils.Apply(v.Color, UIGradientUtils.Blend(m_color1, m_color2, t));
            vertices[i] = v;
        }
    }
}
