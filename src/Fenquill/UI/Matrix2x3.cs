using System.Numerics;

namespace Fenquill.UI;

/// <summary>A 2 × 3 affine matrix for the gradient maths; its first row subtracts the <see cref="m01"/> term.</summary>
public readonly struct Matrix2x3
{
    public readonly float m00, m01, m02, m10, m11, m12;

    public Matrix2x3(float m00, float m01, float m02, float m10, float m11, float m12)
    {
        this.m00 = m00;
        this.m01 = m01;
        this.m02 = m02;
        this.m10 = m10;
        this.m11 = m11;
        this.m12 = m12;
    }

    public static Vector2 operator *(Matrix2x3 m, Vector2 v) =>
        new(m.m00 * v.X - m.m01 * v.Y + m.m02, m.m10 * v.X + m.m11 * v.Y + m.m12);
}
