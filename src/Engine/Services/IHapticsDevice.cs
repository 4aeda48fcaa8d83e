namespace Engine.Services;

/// <summary>A device that can vibrate with a preset pattern.</summary>
public interface IHapticsDevice
{
    void Play(HapticPreset preset);
}
