using Engine.Audio;



namespace Game.Audio;

/// <summary>
/// The game's sounds, synthesised once per process: eight effects and a soft music loop. Each is levelled to its
/// share of the mix (<see cref="PeakOf"/>): every effect has a source of its own that restarts rather than overlaps,
/// so even all of them at their loudest at the same instant over the music stay within full scale.
/// </summary>
public static class SoundBank
{
    public const string MusicName = "Music";

    // Shares of full scale; they add up to 0.99, so the sum of everything sounding at once never clips.
    private const float MusicPeakLevel = 0.18f;
    private static readonly float[] _effectPeaks = { 0.08f, 0.09f, 0.11f, 0.09f, 0.10f, 0.10f, 0.12f, 0.12f };

    private static readonly Lazy<AudioClip[]> _effects = new(MakeEffects);
    private static readonly Lazy<AudioClip> _music = new(MakeMusic);

    /// <summary>The effect clip of <paramref name="sound"/> (named after it).</summary>
    public static AudioClip Effect(GameSound sound) => _effects.Value[(int)sound];

    /// <summary>The effect clips in the order of <see cref="GameSound"/>.</summary>
    public static IReadOnlyList<AudioClip> Effects => _effects.Value;

    /// <summary>The music loop, seamless at its ends.</summary>
    public static AudioClip Music => _music.Value;

    /// <summary>
    /// Starts synthesising the sounds on a worker thread (they take a noticeable part of a second), so the scene
    /// finds them made; asking earlier simply waits for them.
    /// </summary>
    public static void Prewarm() => _ = Task.Run(static () => (_effects.Value, _music.Value));

    /// <summary>The level an effect is made at.</summary>
    public static float PeakOf(GameSound sound) => _effectPeaks[(int)sound];

    public static float MusicPeak => MusicPeakLevel;

    private static AudioClip[] MakeEffects()
    {
        var clips = new AudioClip[_effectPeaks.Length];
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            var samples = sound switch
            {
                GameSound.Tap => Tap(),
                GameSound.Select => Select(),
                GameSound.Combine => Combine(),
                GameSound.TrayLoaded => TrayLoaded(),
                GameSound.TrayLost => TrayLost(),
                GameSound.TargetFilled => TargetFilled(),
                GameSound.Win => Win(),
                _ => Lose(),
            };
            Synth.Level(samples, PeakOf(sound));
            clips[(int)sound] = AudioClip.Create(sound.ToString(), samples, 1, Synth.SampleRate);
        }
        return clips;
    }

    // A soft wooden tick for a button.
    private static float[] Tap()
    {
        var b = Synth.Buffer(0.07f);
        Synth.Note(b, 0f, 0.07f, 1500f, 950f, Wave.Sine, 1f, 0.002f, 0.05f);
        Synth.Note(b, 0f, 0.03f, 3000f, 2400f, Wave.Sine, 0.25f, 0.001f, 0.015f);
        return b;
    }

    // A glassy pling, rising a little.
    private static float[] Select()
    {
        var b = Synth.Buffer(0.2f);
        Synth.Note(b, 0f, 0.2f, Synth.Hz(84), Synth.Hz(86), Wave.Bell, 1f, 0.003f, 0.16f);
        Synth.Note(b, 0f, 0.12f, Synth.Hz(96), Synth.Hz(96), Wave.Sine, 0.2f, 0.002f, 0.07f);
        return b;
    }

    // Three quick rising notes over a sparkling whoosh: the lightning closes and the pictures leave.
    private static float[] Combine()
    {
        var b = Synth.Buffer(0.55f);
        Synth.Noise(b, 0f, 0.45f, 0.35f, 2500f, 11u);
        int[] notes = { 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(b, i * 0.06f, 0.55f - i * 0.06f, Synth.Hz(notes[i]), Synth.Hz(notes[i]), Wave.Bell, 0.8f, 0.004f, 0.3f);
        return b;
    }

    // A soft thump and a two-note chime: three pictures landed on the tray.
    private static float[] TrayLoaded()
    {
        var b = Synth.Buffer(0.4f);
        Synth.Note(b, 0f, 0.16f, 240f, 160f, Wave.Sine, 1f, 0.003f, 0.12f);
        Synth.Note(b, 0.05f, 0.35f, Synth.Hz(79), Synth.Hz(79), Wave.Bell, 0.55f, 0.004f, 0.25f);
        Synth.Note(b, 0.12f, 0.28f, Synth.Hz(84), Synth.Hz(84), Wave.Bell, 0.55f, 0.004f, 0.22f);
        return b;
    }

    // A gentle falling womp: a tray slipped away empty.
    private static float[] TrayLost()
    {
        var b = Synth.Buffer(0.6f);
        Synth.Note(b, 0f, 0.6f, Synth.Hz(67), Synth.Hz(55), Wave.Triangle, 1f, 0.01f, 0.55f);
        Synth.Note(b, 0f, 0.6f, Synth.Hz(60), Synth.Hz(48), Wave.Sine, 0.6f, 0.01f, 0.55f);
        Synth.LowPass(b, 1800f);
        return b;
    }

    // A bright major bell chord with a shimmer: a gem of the target picture lit up.
    private static float[] TargetFilled()
    {
        var b = Synth.Buffer(0.75f);
        int[] chord = { 84, 88, 91 };
        for (int i = 0; i < chord.Length; i++)
            Synth.Note(b, i * 0.025f, 0.75f - i * 0.025f, Synth.Hz(chord[i]), Synth.Hz(chord[i]), Wave.Bell, 0.7f, 0.004f, 0.6f);
        Synth.Noise(b, 0f, 0.3f, 0.12f, 6000f, 23u);
        return b;
    }

    // A little fanfare: an arpeggio up to the octave, then the chord rings.
    private static float[] Win()
    {
        var b = Synth.Buffer(1.7f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(b, i * 0.12f, 0.5f, Synth.Hz(notes[i]), Synth.Hz(notes[i]), Wave.Soft, 0.6f, 0.006f, 0.35f);
        int[] chord = { 72, 76, 79, 84 };
        foreach (int n in chord)
            Synth.Note(b, 0.5f, 1.2f, Synth.Hz(n), Synth.Hz(n), Wave.Bell, 0.4f, 0.01f, 1.1f);
        Synth.LowPass(b, 5000f);
        return b;
    }

    // Three falling minor notes, soft and slow: the level is lost.
    private static float[] Lose()
    {
        var b = Synth.Buffer(1.5f);
        int[] notes = { 67, 63, 60 };
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(b, i * 0.3f, i == 2 ? 0.9f : 0.45f, Synth.Hz(notes[i]), Synth.Hz(notes[i] - (i == 2 ? 1 : 0)), Wave.Triangle, 0.8f, 0.02f, i == 2 ? 0.85f : 0.4f);
        Synth.Note(b, 0.6f, 0.9f, Synth.Hz(48), Synth.Hz(48), Wave.Sine, 0.5f, 0.05f, 0.85f);
        Synth.LowPass(b, 2200f);
        return b;
    }

    // Sixteen seconds at 60 beats a minute: a soft pad through C, A minor, F and G, a music-box arpeggio over it,
    // a low note on each bar. Notes spilling over the end wrap to the start, so the loop joins without a seam.
    private static AudioClip MakeMusic()
    {
        const float bar = 4f;
        var b = Synth.Buffer(4 * bar);
        int[][] chords =
        {
            new[] { 60, 64, 67 },
            new[] { 57, 60, 64 },
            new[] { 53, 57, 60 },
            new[] { 55, 59, 62 },
        };
        int[] roots = { 48, 45, 41, 43 };
        // Up and down through the chord and its octave, one note per half beat.
        int[] pattern = { 0, 1, 2, 3, 2, 1, 0, 1 };
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * bar;
            foreach (int n in chords[c])
                Synth.Note(b, at, bar + 1.5f, Synth.Hz(n), Synth.Hz(n), Wave.Sine, 0.22f, 1.2f, 6f, wrap: true);
            Synth.Note(b, at, bar + 1f, Synth.Hz(roots[c]), Synth.Hz(roots[c]), Wave.Triangle, 0.3f, 0.05f, 3.5f, wrap: true);
            for (int i = 0; i < pattern.Length; i++)
            {
                int step = pattern[i];
                int n = step < 3 ? chords[c][step] + 12 : chords[c][0] + 24;
                Synth.Note(b, at + i * 0.5f, 1.2f, Synth.Hz(n), Synth.Hz(n), Wave.Bell, 0.16f, 0.005f, 1f, wrap: true);
            }
        }
        Synth.Level(b, MusicPeakLevel);
        return AudioClip.Create(MusicName, b, 1, Synth.SampleRate);
    }
}
