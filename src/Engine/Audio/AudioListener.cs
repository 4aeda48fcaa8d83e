using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera. While no listener is enabled on an active object nothing is heard.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> _live = new(2);
    private static float _volume = 1f;
    private static bool _pause;

    /// <summary>Global volume 0..1.</summary>
    public static float Volume
    {
        get => _volume;
        set { _volume = MathEx.Clamp01(value); AudioSystem.RefreshMaster(); }
    }

    /// <summary>Silences everything while set.</summary>
    public static bool Pause
    {
        get => _pause;
        set { _pause = value; AudioSystem.RefreshMaster(); }
    }

    /// <summary>True while an enabled listener exists on an active object.</summary>
    public static bool IsAudible => _live.Count > 0;

    protected override void OnEnable()
    {
        if (!_live.Contains(this)) _live.Add(this);
        AudioSystem.RefreshMaster();
    }

    protected override void OnDisable()
    {
        _live.Remove(this);
        AudioSystem.RefreshMaster();
    }

    internal static void ResetStatics()
    {
        _live.Clear();
        _volume = 1f;
        _pause = false;
    }
}
