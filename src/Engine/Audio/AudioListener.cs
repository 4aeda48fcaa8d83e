namespace Engine;

/// <summary>The ears of the scene, usually on the main camera. While no listener is enabled on an active object nothing is heard.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> s_Live = new(2);
    private static float s_Volume = 1f;
    private static bool s_Pause;

    /// <summary>Global volume 0..1.</summary>
    public static float Volume
    {
        get => s_Volume;
        set { s_Volume = MathEx.Clamp01(value); AudioSystem.RefreshMaster(); }
    }

    /// <summary>Silences everything while set.</summary>
    public static bool Pause
    {
        get => s_Pause;
        set { s_Pause = value; AudioSystem.RefreshMaster(); }
    }

    /// <summary>True while an enabled listener exists on an active object.</summary>
    public static bool IsAudible => s_Live.Count > 0;

    protected override void OnEnable()
    {
        if (!s_Live.Contains(this)) s_Live.Add(this);
        AudioSystem.RefreshMaster();
    }

    protected override void OnDisable()
    {
        s_Live.Remove(this);
        AudioSystem.RefreshMaster();
    }

    internal static void ResetStatics()
    {
        s_Live.Clear();
        s_Volume = 1f;
        s_Pause = false;
    }
}
