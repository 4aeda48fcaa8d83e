/*
 * Turns a position into a colour by scanning time-sorted keys for the first one at or past it,
 * then blending from the key before.
 */
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Colour keys over 0..1, blended linearly between them (clamped outside).</summary>
[Serializable]
public sealed class Gradient
{
    [Serializable]
    public struct Key
    {
        public float Time;
        public Color Color;
        public Key(float time, Color color) { Time = time; Color = color; }
    }

    public Key[] Keys = { new(0f, Color.White), new(1f, Color.White) };

    public Gradient() { }
    public Gradient(params Key[] keys) => SetKeys(keys);

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static Gradient FromTo(Color from, Color to) => new(new Key(0f, from), new Key(1f, to));

    public void SetKeys(params Key[] keys)
    {
        // The scan in Evaluate needs ascending times; the sort is stable, so keys sharing a time
        // keep their given order and form a hard step.
        Keys = keys is { Length: > 0 } ? keys.OrderBy(k => k.Time).ToArray() : new[] { new Key(0f, Color.White) };
    }

    public Color Evaluate(float t)
    {
        var keys = Keys;
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1]; var b = keys[i];
            float span = b.Time - a.Time;
            // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4, a quarter of the way.
            return span <= 0f ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }
}
