using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The curve of a path tween: the start position followed by the waypoints, joined by straight lines or a
/// Catmull-Rom spline. Each segment is sampled <c>resolution</c> times to measure its length, so the tween
/// moves at an even speed along the whole path. Instances are pooled.
/// </summary>
internal sealed class TweenPath
{
    private static readonly Stack<TweenPath> _pool = new();

    private Vector3[] _points = new Vector3[8];
    private int _count;              // points, the start included
    private float[] _lengths = new float[64];
    private int _samples;            // entries of _lengths minus one
    private int _resolution;
    private float _total;

    internal PathType Type { get; private set; }

    internal static TweenPath Rent(ReadOnlySpan<Vector3> waypoints, PathType type, int resolution)
    {
        var p = _pool.Count > 0 ? _pool.Pop() : new TweenPath();
        p.Type = type;
        p._resolution = type == PathType.Linear ? 1 : Math.Clamp(resolution, 1, 100);
        p._count = waypoints.Length + 1;
        if (p._points.Length < p._count) p._points = new Vector3[Math.Max(p._count, p._points.Length * 2)];
        waypoints.CopyTo(p._points.AsSpan(1));
        p._total = 0f;
        return p;
    }

    internal static void Return(TweenPath p) => _pool.Push(p);

    internal Vector3 First => _points[0];
    internal Vector3 Last => _points[_count - 1];

    /// <summary>Sets the start point and measures the path.</summary>
    internal void Build(Vector3 start)
    {
        _points[0] = start;
        int segments = _count - 1;
        _samples = segments * _resolution;
        if (_lengths.Length < _samples + 1) _lengths = new float[Math.Max(_samples + 1, _lengths.Length * 2)];
        _lengths[0] = 0f;
        var prev = start;
        float total = 0f;
        for (int k = 1; k <= _samples; k++)
        {
            var pt = PointAt(k / (float)_resolution);
            total += Vector3.Distance(prev, pt);
            _lengths[k] = total;
            prev = pt;
        }
        _total = total;
    }

    /// <summary>The point at a share of the path's length (clamped to 0..1).</summary>
    internal Vector3 Evaluate(float share)
    {
        if (_count < 2) return _points[0];
        if (share <= 0f) return _points[0];
        if (share >= 1f || _total <= 0f) return _points[_count - 1];
        float target = share * _total;
        int lo = 0, hi = _samples;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= target) lo = mid; else hi = mid;
        }
        float a = _lengths[lo], b = _lengths[hi];
        float f = b > a ? (target - a) / (b - a) : 0f;
        return PointAt((lo + f) / _resolution);
    }

    /// <summary>The point at a curve parameter: the integer part is the segment, the fraction the place in it.</summary>
    private Vector3 PointAt(float u)
    {
        int segments = _count - 1;
        int s = Math.Min((int)u, segments - 1);
        float t = u - s;
        var p1 = _points[s];
        var p2 = _points[s + 1];
        if (Type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        // The ends borrow a mirrored neighbour, so the curve leaves the first point and reaches the last one naturally.
        var p0 = s > 0 ? _points[s - 1] : 2f * p1 - p2;
        var p3 = s + 2 < _count ? _points[s + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
