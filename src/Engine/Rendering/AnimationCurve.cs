/*
 * Turns a time into a value by walking the keys to the first one at or after it and blending from
 * the key before. Evaluate needs ascending times but does not sort; only the params constructor
 * does, so code that assigns or edits Keys must keep the order.
 */
namespace Engine.Rendering;

/// <summary>Values keyed over time, interpolated linearly between the keys (clamped outside).</summary>
[Serializable]
public sealed class AnimationCurve
{
    [Serializable]
    public struct Key
    {
        public float Time;
        public float Value;
        public Key(float time, float value) { Time = time; Value = value; }
    }

    public Key[] Keys = { new(0f, 1f), new(1f, 1f) };

    public AnimationCurve() { }
    public AnimationCurve(params Key[] keys) => Keys = keys is { Length: > 0 } ? keys.OrderBy(k => k.Time).ToArray() : new[] { new Key(0f, 1f) };

    public static AnimationCurve Constant(float value) => new(new Key(0f, value), new Key(1f, value));
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Key(timeStart, valueStart), new Key(timeEnd, valueEnd));

    public float Evaluate(float t)
    {
        var keys = Keys;
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            // Keys (0, 2) and (4, 10) at t = 1 give 2 + 8 * 1 / 4 = 4.
            var a = keys[i - 1]; var b = keys[i];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * (t - a.Time) / span;
        }
        return keys[^1].Value;
    }
}
