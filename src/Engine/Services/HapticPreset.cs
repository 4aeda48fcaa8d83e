namespace Engine.Services;

/// <summary>The vibration patterns the game asks the device for.</summary>
public enum HapticPreset
{
    LightImpact,
    MediumImpact,
    Success,
    Warning,
    Failure,
}
