using System.Numerics;

namespace Tarvo.Util;

/// <summary>Evenly spaced points on a circle in the world's plane (x right, y up).</summary>
internal static class DotsCircle
{
    /// <summary>As the standard form; the points keep the centre's depth.</summary>
    public static Vector3[]? CreateCircleDots(Vector3 center, float radius, int count, float initialDegree, bool isClockwise)
    {
        var dots = Standard.DotsCircle.CreateCircleDots(new Vector2(center.X, center.Y), radius, count, initialDegree, isClockwise);
        if (dots == null) return null;
        var result = new Vector3[dots.Length];
        for (int i = 0; i < dots.Length; i++)
            result[i] = new Vector3(dots[i].X, dots[i].Y, center.Z);
        return result;
    }

    /// <summary>
    /// As the standard form, written into <paramref name="dots"/> (its length is the count) without allocating; false
    /// for a radius or count of 0 or less.
    /// </summary>
    public static bool CreateCircleDots(Vector3 center, float radius, float initialDegree, bool isClockwise, Span<Vector3> dots)
    {
        int count = dots.Length;
        if (!(radius > 0f) || count <= 0) return false;
        double a = initialDegree * Math.PI / 180.0;
        double b = 360.0 / count * Math.PI / 180.0;
        for (int i = 0; i < count; i++)
        {
            double theta = a + b * (isClockwise ? count - i : i);
            dots[i] = new Vector3(center.X + radius * (float)Math.Cos(theta), center.Y + radius * (float)Math.Sin(theta), center.Z);
        }
        return true;
    }

    /// <summary>The plane form, for callers that hold 2D points.</summary>
    public static Vector2[]? CreateCircleDots(Vector2 center, float radius, int count, float initialDegree, bool isClockwise)
        => Standard.DotsCircle.CreateCircleDots(center, radius, count, initialDegree, isClockwise);
}
