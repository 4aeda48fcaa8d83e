namespace Engine.Tweening;

/// <summary>
/// A custom easing curve made of keys (time, value, in and out slopes) joined by cubic Hermite segments,
/// the way animation curves are drawn in editors. Times are normalised tween time; before the first key
/// and after the last the curve holds the key's value.
/// </summary>
public sealed class EaseCurve
{
    /// <summary>One key of the curve.</summary>
    public readonly record struct Key(float Time, float Value, float InSlope = 0f, float OutSlope = 0f);

    private readonly Key[] _keys;

    /// <summary>The curve as a plain function, made once so tweens can hold it without allocating.</summary>
    public Func<float, float> Evaluator { get; }

    public EaseCurve(params Key[] keys)
    {
        _keys = keys is null || keys.Length == 0 ? [new Key(0f, 0f, 1f, 1f), new Key(1f, 1f, 1f, 1f)] : (Key[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        Evaluator = Evaluate;
    }

    public IReadOnlyList<Key> Keys => _keys;

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static EaseCurve Linear() => new(new Key(0f, 0f, 1f, 1f), new Key(1f, 1f, 1f, 1f));

    /// <summary>Flat at both ends, like a smooth step.</summary>
    public static EaseCurve EaseInOut() => new(new Key(0f, 0f), new Key(1f, 1f));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutSlope + h01 * b.Value + h11 * dt * b.InSlope;
    }
}
