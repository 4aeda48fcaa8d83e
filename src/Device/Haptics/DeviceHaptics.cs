using System.Numerics;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;

namespace Device.Haptics;

/// <summary>
/// The phone's vibration motor as a stand-in: it records every preset played (tests read <see cref="Played"/>) and,
/// since a desktop cannot vibrate, gives the main camera a short nudge instead, about a tenth of a second, stronger
/// for the heavier presets, so the window shows the moment. Main thread only; recording allocates nothing.
/// </summary>
public sealed class DeviceHaptics : IHapticsDevice
{
    public const float KickDuration = 0.1f;
    private const int Vibrato = 30;

    private readonly HapticPreset[] _log;
    private readonly int[] _counts = new int[Enum.GetValues<HapticPreset>().Length];
    private int _total;
    private Tween _kick;

    public DeviceHaptics(int logCapacity = 4096) => _log = new HapticPreset[Math.Max(1, logCapacity)];

    /// <summary>Nudge the main camera on each preset (on by default).</summary>
    public bool VisualKick { get; set; } = true;

    /// <summary>Presets played so far.</summary>
    public int Total => _total;

    /// <summary>The presets played, oldest first (the latest ones when more than the log holds).</summary>
    public IReadOnlyList<HapticPreset> Played
    {
        get
        {
            int n = Math.Min(_total, _log.Length);
            var list = new HapticPreset[n];
            int first = _total - n;
            for (int i = 0; i < n; i++) list[i] = _log[(first + i) % _log.Length];
            return list;
        }
    }

    /// <summary>How often <paramref name="preset"/> has been played.</summary>
    public int Count(HapticPreset preset) => (uint)preset < (uint)_counts.Length ? _counts[(int)preset] : 0;

    /// <summary>True while the camera nudge of the last preset runs.</summary>
    public bool IsKicking => _kick.IsPlaying;

    public void Play(HapticPreset preset)
    {
        _log[_total % _log.Length] = preset;
        _total++;
        if ((uint)preset < (uint)_counts.Length) _counts[(int)preset]++;
        if (VisualKick) Kick(preset);
    }

    /// <summary>The nudge of a preset in world units: light taps barely move, a failure shakes sideways.</summary>
    public static Vector3 KickOf(HapticPreset preset) => preset switch
    {
        HapticPreset.LightImpact => new Vector3(0f, -0.02f, 0f),
        HapticPreset.MediumImpact => new Vector3(0f, -0.04f, 0f),
        HapticPreset.Success => new Vector3(0f, 0.05f, 0f),
        HapticPreset.Warning => new Vector3(0.05f, 0f, 0f),
        HapticPreset.Failure => new Vector3(0.08f, 0f, 0f),
        _ => Vector3.Zero,
    };

    private void Kick(HapticPreset preset)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // The previous nudge ends at once, putting the camera back where it rests, so nudges never add up.
        _kick.Kill(true);
        _kick = cam.Transform.TweenPunchPosition(KickOf(preset), KickDuration, Vibrato, 0.5f).SetUnscaledTime();
    }
}
