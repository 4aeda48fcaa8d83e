namespace Game.Audio;

/// <summary>Oscillator shapes of <see cref="Synth.Note"/>.</summary>
public enum Wave
{
    Sine,
    Triangle,
    /// <summary>A sine pushed through a soft saturator: rounder than a square, brighter than a sine.</summary>
    Soft,
    /// <summary>A sine with an inharmonic partial that dies away quickly: a small bell.</summary>
    Bell,
}

/// <summary>
/// The few building blocks the game's sounds are made of, writing mono float samples into a buffer: notes with a
/// pitch glide and an attack/exponential-decay envelope, filtered noise, and a final level. A note that runs past the
/// end of a looping buffer wraps round to its start, so a loop has no seam.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    // Long enough that a note's start and end never click.
    private const float EdgeSeconds = 0.004f;

    public static float[] Buffer(float seconds) => new float[Length(seconds)];

    /// <summary>The samples in a buffer of <paramref name="seconds"/>.</summary>
    public static int Length(float seconds) => (int)MathF.Ceiling(seconds * SampleRate);

    /// <summary>
    /// Adds a note: from <paramref name="start"/> s for <paramref name="length"/> s, its pitch gliding exponentially
    /// from <paramref name="fromHz"/> to <paramref name="toHz"/>, rising over <paramref name="attack"/> s and then
    /// falling by 60 dB every <paramref name="decay"/> s, faded out over its last few milliseconds.
    /// </summary>
    public static void Note(float[] buffer, float start, float length, float fromHz, float toHz, Wave wave, float amplitude,
        float attack, float decay, bool wrap = false)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        int edge = Math.Max(1, (int)(EdgeSeconds * SampleRate));
        int attackSamples = Math.Max(edge, (int)(attack * SampleRate));
        double phase = 0, bellPhase = 0;
        double ratio = Math.Log(toHz / fromHz);
        // exp(-6.9 t / decay) is -60 dB at t = decay.
        double fall = decay > 0f ? 6.907755 / (decay * SampleRate) : 0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (wrap) at %= buffer.Length;
            else if (at >= buffer.Length) break;
            double t = (double)i / Math.Max(1, count - 1);
            double hz = fromHz * Math.Exp(ratio * t);
            phase += 2 * Math.PI * hz / SampleRate;
            double env = i < attackSamples ? (double)i / attackSamples : Math.Exp(-fall * (i - attackSamples));
            int left = count - 1 - i;
            if (left < edge) env *= (double)left / edge;
            double s = wave switch
            {
                Wave.Triangle => 2 / Math.PI * Math.Asin(Math.Sin(phase)),
                Wave.Soft => Math.Tanh(2.5 * Math.Sin(phase)) / Math.Tanh(2.5),
                Wave.Bell => Math.Sin(phase) + 0.35 * Math.Sin(bellPhase += 2 * Math.PI * hz * 2.76 / SampleRate) * Math.Exp(-8.0 * i / SampleRate),
                _ => Math.Sin(phase),
            };
            buffer[at] += (float)(amplitude * env * s);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass at <paramref name="cutoffHz"/>, its level swelling and fading
    /// as a triangle over its length. Seeded, so every build of a sound is the same.</summary>
    public static void Noise(float[] buffer, float start, float length, float amplitude, float cutoffHz, uint seed)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        double a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        double y = 0;
        uint x = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            double white = x / (double)uint.MaxValue * 2 - 1;
            y += a * (white - y);
            double t = (double)i / Math.Max(1, count - 1);
            double env = t < 0.5 ? t * 2 : (1 - t) * 2;
            buffer[first + i] += (float)(amplitude * env * y);
        }
    }

    /// <summary>Smooths the whole buffer with a one-pole low-pass (in place).</summary>
    public static void LowPass(float[] buffer, float cutoffHz)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        double y = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = (float)y;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is exactly <paramref name="peak"/> (in place).</summary>
    public static void Level(float[] buffer, float peak)
    {
        float max = Peak(buffer);
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= k;
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(float[] buffer)
    {
        float max = 0f;
        foreach (float s in buffer)
            max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>Equal-tempered pitch of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
