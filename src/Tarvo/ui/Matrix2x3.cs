using System.Numerics;

namespace Tarvo.UI;

/// <summary>A 2D affine map: (x, y) → (m00·x − m01·y + m02, m10·x + m11·y + m12).</summary>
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

    public Vector2 Transform(Vector2 p) => new(m00 * p.X - m01 * p.Y + m02, m10 * p.X + m11 * p.Y + m12);

    public static Vector2 operator *(Matrix2x3 m, Vector2 p) => m.Transform(p);
}
