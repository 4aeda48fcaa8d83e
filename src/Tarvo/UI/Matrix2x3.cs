using System.Numerics;

namespace Tarvo.UI;

/// <summary>A 2D affine map: (x, y) → (m00·x − m01·y + m02, m10·x + m11·y + m12).</summary>
internal readonly struct Matrix2x3
{
    public readonly float M00, M01, M02, M10, M11, M12;

    public Matrix2x3(float m00, float m01, float m02, float m10, float m11, float m12)
    {
        this.M00 = m00;
        this.M01 = m01;
        this.M02 = m02;
        this.M10 = m10;
        this.M11 = m11;
        this.M12 = m12;
    }

    public Vector2 Transform(Vector2 p) => new(M00 * p.X - M01 * p.Y + M02, M10 * p.X + M11 * p.Y + M12);

    public static Vector2 operator *(Matrix2x3 m, Vector2 p) => m.Transform(p);
}
