using Engine.Hosting;

namespace Engine.Services;

/// <summary>
/// Where the game finds the device's vibration. The host installs one at start; without one, presets do nothing.
/// </summary>
public static class Haptics
{
    private static IHapticsDevice? _device;

    static Haptics()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static IHapticsDevice? Device
    {
        get => _device;
        set => _device = value;
    }

    public static void Play(HapticPreset preset) => _device?.Play(preset);

    /// <summary>Drops the installed device (used when the engine is reset between runs).</summary>
    public static void Reset() => _device = null;
}
