using System.Numerics;

namespace Tarvo.Util;

/// <summary>Evenly spaced points on a circle in the world's plane (x right, y up).</summary>
public static class DotsCircle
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

    /// <summary>The plane form, for callers that hold 2D points.</summary>
    public static Vector2[]? CreateCircleDots(Vector2 center, float radius, int count, float initialDegree, bool isClockwise)
        => Standard.DotsCircle.CreateCircleDots(center, radius, count, initialDegree, isClockwise);
}
