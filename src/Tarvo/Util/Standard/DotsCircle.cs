using System.Numerics;

namespace Tarvo.Util.Standard;

/// <summary>Evenly spaced points on a circle.</summary>
internal static class DotsCircle
{
    /// <summary>
    /// <paramref name="count"/> points on the circle; point 0 lies at <paramref name="initialDegree"/> and the others
    /// follow counter-clockwise, or clockwise with <paramref name="isClockwise"/>. None for a radius or count ≤ 0.
    /// </summary>
    public static Vector2[]? CreateCircleDots(Vector2 center, float radius, int count, float initialDegree, bool isClockwise)
    {
        if (!(radius > 0f) || count <= 0) return null;
        double a = initialDegree * Math.PI / 180.0;
        double b = 360.0 / count * Math.PI / 180.0;
        var dots = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            double theta = a + b * (isClockwise ? count - i : i);
            dots[i] = center + radius * new Vector2((float)Math.Cos(theta), (float)Math.Sin(theta));
        }
        return dots;
    }
}
