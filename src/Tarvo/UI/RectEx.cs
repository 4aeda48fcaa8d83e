using System.Numerics;
using Engine.Core;

namespace Tarvo.UI;

/// <summary>Rectangle helpers of the UI effects.</summary>
internal static class RectEx
{
    /// <summary>
    /// The map from a point to its place within <paramref name="rect"/> along the direction <paramref name="dir"/>;
    /// for the direction (1, 0) it is 0 at the minimum edge and 1 at the maximum edge on each axis.
    /// </summary>
    public static Matrix2x3 GetLocalPositionMatrix(Rect rect, Vector2 dir)
    {
        float w = rect.Width, h = rect.Height;
        float a = rect.XMin / w + 0.5f;
        float b = rect.YMin / h + 0.5f;
        float dx = dir.X, dy = dir.Y;
        return new Matrix2x3(
            dx / w, dy / h, -(dx * a - dy * b - 0.5f),
            dy / w, dx / h, -(dy * a + dx * b - 0.5f));
    }
}
