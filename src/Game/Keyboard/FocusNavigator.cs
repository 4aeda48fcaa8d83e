using System.Numerics;

namespace Game.Keyboard;

/// <summary>Which point an arrow key moves the focus to.</summary>
public static class FocusNavigator
{
    // Points closer to the line than this count as level with the focus, not ahead of it.
    private const float MinAhead = 1f;

    /// <summary>
    /// The index of the nearest point ahead of <paramref name="from"/> in <paramref name="direction"/> (a unit
    /// vector): points within 45 degrees of the direction first, else any point ahead; -1 when none is ahead.
    /// <paramref name="exclude"/> (the focused point itself) is never chosen.
    /// </summary>
    public static int Nearest(ReadOnlySpan<Vector2> points, Vector2 from, Vector2 direction, int exclude = -1)
    {
        int bestInCone = -1, bestAhead = -1;
        float inConeDistance = float.MaxValue, aheadDistance = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            if (i == exclude) continue;
            var delta = points[i] - from;
            float ahead = Vector2.Dot(delta, direction);
            if (ahead < MinAhead) continue;
            float across = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            float distance = delta.LengthSquared();
            if (across <= ahead && distance < inConeDistance)
            {
                inConeDistance = distance;
                bestInCone = i;
            }
            if (distance < aheadDistance)
            {
                aheadDistance = distance;
                bestAhead = i;
            }
        }
        return bestInCone >= 0 ? bestInCone : bestAhead;
    }

    /// <summary>The index of the point nearest to <paramref name="at"/>, or -1 for none.</summary>
    public static int Closest(ReadOnlySpan<Vector2> points, Vector2 at)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            float d = (points[i] - at).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
