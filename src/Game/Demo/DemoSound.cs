using Engine;

namespace Game.Demo;

/// <summary>The demonstration's sound, synthesised: a short two-note chime for the button.</summary>
public static class DemoSound
{
    public const int Frequency = 44100;

    public static AudioClip Chime()
    {
        const float seconds = 0.45f;
        int n = (int)(Frequency * seconds);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Frequency;
            // A rising fifth; each note a sine with a soft overtone, fading out.
            float f = t < 0.12f ? 659.25f : 987.77f;
            float start = t < 0.12f ? 0f : 0.12f;
            float local = t - start;
            float env = MathF.Min(1f, local * 200f) * MathF.Exp(-local * 9f);
            data[i] = 0.35f * env * (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * f * t));
        }
        return AudioClip.Create("Chime", data, 1, Frequency);
    }
}
