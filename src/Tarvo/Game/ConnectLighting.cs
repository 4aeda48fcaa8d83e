using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Tarvo.Game;

/// <summary>
/// The three bolts that join selected tiles: bolt 0 joins a pair; a closed triangle adds bolts 1 and 2. Made once
/// from the asset tree's bolt template and kept for the whole run.
/// </summary>
internal static class ConnectLighting
{
    public const int LightingCount = 3;

    private static Lighting[]? _lightings;
    // Two-point views of the caller's list, reused so drawing a selection allocates nothing.
    private static readonly PointPair _pair = new();

    static ConnectLighting() => EngineRuntime.OnReset(static () => _lightings = null);

    /// <summary>The bolts, or none before <see cref="Init()"/>.</summary>
    public static IReadOnlyList<Lighting>? Lightings => _lightings;

    /// <summary>Makes the bolts from the asset tree's template; does nothing when they exist.</summary>
    public static void Init() => Init(AssetTree.Singleton?.ConnectLightingTemplate);

    /// <summary>Makes the bolts from <paramref name="template"/>; does nothing when they exist.</summary>
    public static void Init(GameObject? template)
    {
        if (_lightings != null && AllAlive(_lightings)) return;
        if (_lightings != null)
        {
            for (int i = 0; i < _lightings.Length; i++) _lightings[i].Dispose();
        }
        var lightings = new Lighting[LightingCount];
        for (int i = 0; i < lightings.Length; i++) lightings[i] = new Lighting(template);
        _lightings = lightings;
    }

    // A bolt destroyed from outside (a test's scene teardown) would leave a hole; made again then.
    private static bool AllAlive(Lighting[] lightings)
    {
        for (int i = 0; i < lightings.Length; i++)
        {
            var obj = lightings[i].LightingObject;
            if (obj != null && !obj.Alive()) return false;
        }
        return true;
    }

    /// <summary>
    /// Two points: bolt 0 joins them. Four points (a closed triangle p0, p1, p2, p0): bolts 1 and 2 join p1–p2 and
    /// p2–p0, while bolt 0 keeps showing p0–p1 from the pair before. Any other count does nothing.
    /// </summary>
    public static void Show(IReadOnlyList<Vector3>? points)
    {
        var lightings = _lightings;
        if (lightings == null || points == null) return;
        switch (points.Count)
        {
            case 2:
                lightings[0].SetPoints(_pair.Set(points[0], points[1]));
                break;
            case 4:
                lightings[1].SetPoints(_pair.Set(points[1], points[2]));
                lightings[2].SetPoints(_pair.Set(points[2], points[3]));
                break;
        }
    }

    public static void Hide()
    {
        if (_lightings == null) return;
        for (int i = 0; i < _lightings.Length; i++) _lightings[i].Hide();
    }

    /// <summary>Every bolt disappears one second from now.</summary>
    public static void StartFade()
    {
        if (_lightings == null) return;
        for (int i = 0; i < _lightings.Length; i++) _lightings[i].StartFade();
    }

    /// <summary>Cancels a pending hide.</summary>
    public static void StopFade()
    {
        if (_lightings == null) return;
        for (int i = 0; i < _lightings.Length; i++) _lightings[i].StopFade();
    }

    private sealed class PointPair : IReadOnlyList<Vector3>
    {
        private Vector3 _a, _b;

        public PointPair Set(Vector3 a, Vector3 b)
        {
            _a = a;
            _b = b;
            return this;
        }

        public Vector3 this[int index] => index switch
        {
            0 => _a,
            1 => _b,
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };

        public int Count => 2;

        public IEnumerator<Vector3> GetEnumerator()
        {
            yield return _a;
            yield return _b;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
