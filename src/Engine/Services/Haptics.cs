namespace Engine.Services;

/// <summary>
/// Where the game finds the device's vibration. The host installs one at start; without one, presets do nothing.
/// </summary>
public static class Haptics
{
    private static IHapticsDevice? s_Device;

    static Haptics()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static IHapticsDevice? Device
    {
        get => s_Device;
        set => s_Device = value;
    }

    public static void Play(HapticPreset preset) => s_Device?.Play(preset);

    /// <summary>Drops the installed device (used when the engine is reset between runs).</summary>
    public static void Reset() => s_Device = null;
}
