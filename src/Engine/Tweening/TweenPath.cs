using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The curve of a path tween: the start position followed by the waypoints, joined by straight lines or a
/// Catmull-Rom spline. Each segment is sampled <c>resolution</c> times to measure its length, so the tween
/// moves at an even speed along the whole path. Instances are pooled.
/// </summary>
internal sealed class TweenPath
{
    private static readonly Stack<TweenPath> sr_Pool = new();

    private Vector3[] m_Points = new Vector3[8];
    private int m_Count;              // points, the start included
    private float[] m_Lengths = new float[64];
    private int m_Samples;            // entries of m_Lengths minus one
    private int m_Resolution;
    private float m_Total;

    internal PathType Type { get; private set; }

    internal static TweenPath Rent(ReadOnlySpan<Vector3> waypoints, PathType type, int resolution)
    {
        var p = sr_Pool.Count > 0 ? sr_Pool.Pop() : new TweenPath();
        p.Type = type;
        p.m_Resolution = type == PathType.Linear ? 1 : Math.Clamp(resolution, 1, 100);
        p.m_Count = waypoints.Length + 1;
        if (p.m_Points.Length < p.m_Count) p.m_Points = new Vector3[Math.Max(p.m_Count, p.m_Points.Length * 2)];
        waypoints.CopyTo(p.m_Points.AsSpan(1));
        p.m_Total = 0f;
        return p;
    }

    internal static void Return(TweenPath p) => sr_Pool.Push(p);

    internal Vector3 First => m_Points[0];
    internal Vector3 Last => m_Points[m_Count - 1];

    /// <summary>Sets the start point and measures the path.</summary>
    internal void Build(Vector3 start)
    {
        m_Points[0] = start;
        int segments = m_Count - 1;
        m_Samples = segments * m_Resolution;
        if (m_Lengths.Length < m_Samples + 1) m_Lengths = new float[Math.Max(m_Samples + 1, m_Lengths.Length * 2)];
        m_Lengths[0] = 0f;
        var prev = start;
        float total = 0f;
        for (int k = 1; k <= m_Samples; k++)
        {
            var pt = PointAt(k / (float)m_Resolution);
            total += Vector3.Distance(prev, pt);
            m_Lengths[k] = total;
            prev = pt;
        }
        m_Total = total;
    }

    /// <summary>The point at a share of the path's length (clamped to 0..1).</summary>
    internal Vector3 Evaluate(float share)
    {
        if (m_Count < 2) return m_Points[0];
        if (share <= 0f) return m_Points[0];
        if (share >= 1f || m_Total <= 0f) return m_Points[m_Count - 1];
        float target = share * m_Total;
        int lo = 0, hi = m_Samples;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (m_Lengths[mid] <= target) lo = mid; else hi = mid;
        }
        float a = m_Lengths[lo], b = m_Lengths[hi];
        float f = b > a ? (target - a) / (b - a) : 0f;
        return PointAt((lo + f) / m_Resolution);
    }

    /// <summary>The point at a curve parameter: the integer part is the segment, the fraction the place in it.</summary>
    private Vector3 PointAt(float u)
    {
        int segments = m_Count - 1;
        int s = Math.Min((int)u, segments - 1);
        float t = u - s;
        var p1 = m_Points[s];
        var p2 = m_Points[s + 1];
        if (Type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        // The ends borrow a mirrored neighbour, so the curve leaves the first point and reaches the last one naturally.
        var p0 = s > 0 ? m_Points[s - 1] : 2f * p1 - p2;
        var p3 = s + 2 < m_Count ? m_Points[s + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
