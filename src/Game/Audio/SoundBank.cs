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
    /// Starts synthesising the sounds' samples on a worker thread (they take a noticeable part of a second), so the
    /// first sounds played find them made; playing one earlier simply waits for it.
    /// </summary>
    public static void Prewarm() => _ = Task.Run(static () =>
    {
        foreach (var clip in _effects.Value) clip.Make();
        _music.Value.Make();
    });

    /// <summary>The level an effect is made at.</summary>
    public static float PeakOf(GameSound sound) => _effectPeaks[(int)sound];

    public static float MusicPeak => MusicPeakLevel;

    // Each effect's length in seconds and how it is drawn, in the order of GameSound.
    private static readonly (float Seconds, Action<float[]> Draw)[] _effectMakers =
    {
        (0.07f, Tap), (0.2f, Select), (0.55f, Combine), (0.4f, TrayLoaded), (0.6f, TrayLost), (0.75f, TargetFilled), (1.7f, Win), (1.5f, Lose),
    };

    // The clips are there at once with their lengths (the scene and the play need no more); their samples are made
    // when first played, or ahead by Prewarm.
    private static AudioClip[] MakeEffects()
    {
        var clips = new AudioClip[_effectPeaks.Length];
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            var (seconds, draw) = _effectMakers[(int)sound];
            float peak = PeakOf(sound);
            clips[(int)sound] = Deferred(sound.ToString(), seconds, b =>
            {
                draw(b);
                Synth.Level(b, peak);
            });
        }
        return clips;
    }

    private static AudioClip Deferred(string name, float seconds, Action<float[]> draw)
        => AudioClip.Deferred(name, Synth.Length(seconds), 1, Synth.SampleRate, () =>
        {
            var b = Synth.Buffer(seconds);
            draw(b);
            return b;
        });

    // A soft wooden tick for a button.
    private static void Tap(float[] b)
    {
        Synth.Note(b, 0f, 0.07f, 1500f, 950f, Wave.Sine, 1f, 0.002f, 0.05f);
        Synth.Note(b, 0f, 0.03f, 3000f, 2400f, Wave.Sine, 0.25f, 0.001f, 0.015f);
    }

    // A glassy pling, rising a little.
    private static void Select(float[] b)
    {
        Synth.Note(b, 0f, 0.2f, Synth.Hz(84), Synth.Hz(86), Wave.Bell, 1f, 0.003f, 0.16f);
        Synth.Note(b, 0f, 0.12f, Synth.Hz(96), Synth.Hz(96), Wave.Sine, 0.2f, 0.002f, 0.07f);
    }

    // Three quick rising notes over a sparkling whoosh: the lightning closes and the pictures leave.
    private static void Combine(float[] b)
    {
        Synth.Noise(b, 0f, 0.45f, 0.35f, 2500f, 11u);
        int[] notes = { 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(b, i * 0.06f, 0.55f - i * 0.06f, Synth.Hz(notes[i]), Synth.Hz(notes[i]), Wave.Bell, 0.8f, 0.004f, 0.3f);
    }

    // A soft thump and a two-note chime: three pictures landed on the tray.
    private static void TrayLoaded(float[] b)
    {
        Synth.Note(b, 0f, 0.16f, 240f, 160f, Wave.Sine, 1f, 0.003f, 0.12f);
        Synth.Note(b, 0.05f, 0.35f, Synth.Hz(79), Synth.Hz(79), Wave.Bell, 0.55f, 0.004f, 0.25f);
        Synth.Note(b, 0.12f, 0.28f, Synth.Hz(84), Synth.Hz(84), Wave.Bell, 0.55f, 0.004f, 0.22f);
    }

    // A gentle falling womp: a tray slipped away empty.
    private static void TrayLost(float[] b)
    {
        Synth.Note(b, 0f, 0.6f, Synth.Hz(67), Synth.Hz(55), Wave.Triangle, 1f, 0.01f, 0.55f);
        Synth.Note(b, 0f, 0.6f, Synth.Hz(60), Synth.Hz(48), Wave.Sine, 0.6f, 0.01f, 0.55f);
        Synth.LowPass(b, 1800f);
    }

    // A bright major bell chord with a shimmer: a gem of the target picture lit up.
    private static void TargetFilled(float[] b)
    {
        int[] chord = { 84, 88, 91 };
        for (int i = 0; i < chord.Length; i++)
            Synth.Note(b, i * 0.025f, 0.75f - i * 0.025f, Synth.Hz(chord[i]), Synth.Hz(chord[i]), Wave.Bell, 0.7f, 0.004f, 0.6f);
        Synth.Noise(b, 0f, 0.3f, 0.12f, 6000f, 23u);
    }

    // A little fanfare: an arpeggio up to the octave, then the chord rings.
    private static void Win(float[] b)
    {
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(b, i * 0.12f, 0.5f, Synth.Hz(notes[i]), Synth.Hz(notes[i]), Wave.Soft, 0.6f, 0.006f, 0.35f);
        int[] chord = { 72, 76, 79, 84 };
        foreach (int n in chord)
            Synth.Note(b, 0.5f, 1.2f, Synth.Hz(n), Synth.Hz(n), Wave.Bell, 0.4f, 0.01f, 1.1f);
        Synth.LowPass(b, 5000f);
    }

    // Three falling minor notes, soft and slow: the level is lost.
    private static void Lose(float[] b)
    {
        int[] notes = { 67, 63, 60 };
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(b, i * 0.3f, i == 2 ? 0.9f : 0.45f, Synth.Hz(notes[i]), Synth.Hz(notes[i] - (i == 2 ? 1 : 0)), Wave.Triangle, 0.8f, 0.02f, i == 2 ? 0.85f : 0.4f);
        Synth.Note(b, 0.6f, 0.9f, Synth.Hz(48), Synth.Hz(48), Wave.Sine, 0.5f, 0.05f, 0.85f);
        Synth.LowPass(b, 2200f);
    }

    // Sixteen seconds at 60 beats a minute: a soft pad through C, A minor, F and G, a music-box arpeggio over it,
    // a low note on each bar. Notes spilling over the end wrap to the start, so the loop joins without a seam.
    private const float Bar = 4f;

    private static AudioClip MakeMusic() => Deferred(MusicName, 4 * Bar, DrawMusic);

    private static void DrawMusic(float[] b)
    {
        const float bar = Bar;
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
    }
}
