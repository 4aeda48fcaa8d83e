using System.Numerics;
using Engine;

namespace Tarvo.Game;

/// <summary>
/// The three bolts that join selected tiles: bolt 0 joins a pair; a closed triangle adds bolts 1 and 2. Made once
/// from the asset tree's bolt template and kept for the whole run.
/// </summary>
public static class ConnectLighting
{
    public const int c_LightingCount = 3;

    private static Lighting[]? s_Lightings;
    // Two-point views of the caller's list, reused so drawing a selection allocates nothing.
    private static readonly PointPair s_Pair = new();

    static ConnectLighting() => EngineRuntime.OnReset(static () => s_Lightings = null);

    /// <summary>The bolts, or none before <see cref="Init()"/>.</summary>
    public static IReadOnlyList<Lighting>? Lightings => s_Lightings;

    /// <summary>Makes the bolts from the asset tree's template; does nothing when they exist.</summary>
    public static void Init() => Init(AssetTree.Singleton?.ConnectLightingTemplate);

    /// <summary>Makes the bolts from <paramref name="template"/>; does nothing when they exist.</summary>
    public static void Init(GameObject? template)
    {
        if (s_Lightings != null && AllAlive(s_Lightings)) return;
        if (s_Lightings != null)
        {
            for (int i = 0; i < s_Lightings.Length; i++) s_Lightings[i].Dispose();
        }
        var lightings = new Lighting[c_LightingCount];
        for (int i = 0; i < lightings.Length; i++) lightings[i] = new Lighting(template);
        s_Lightings = lightings;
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
        var lightings = s_Lightings;
        if (lightings == null || points == null) return;
        switch (points.Count)
        {
            case 2:
                lightings[0].SetPoints(s_Pair.Set(points[0], points[1]));
                break;
            case 4:
                lightings[1].SetPoints(s_Pair.Set(points[1], points[2]));
                lightings[2].SetPoints(s_Pair.Set(points[2], points[3]));
                break;
        }
    }

    public static void Hide()
    {
        if (s_Lightings == null) return;
        for (int i = 0; i < s_Lightings.Length; i++) s_Lightings[i].Hide();
    }

    /// <summary>Every bolt disappears one second from now.</summary>
    public static void StartFade()
    {
        if (s_Lightings == null) return;
        for (int i = 0; i < s_Lightings.Length; i++) s_Lightings[i].StartFade();
    }

    /// <summary>Cancels a pending hide.</summary>
    public static void StopFade()
    {
        if (s_Lightings == null) return;
        for (int i = 0; i < s_Lightings.Length; i++) s_Lightings[i].StopFade();
    }

    private sealed class PointPair : IReadOnlyList<Vector3>
    {
        private Vector3 m_A, m_B;

        public PointPair Set(Vector3 a, Vector3 b)
        {
            m_A = a;
            m_B = b;
            return this;
        }

        public Vector3 this[int index] => index switch
        {
            0 => m_A,
            1 => m_B,
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };

        public int Count => 2;

        public IEnumerator<Vector3> GetEnumerator()
        {
            yield return m_A;
            yield return m_B;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
