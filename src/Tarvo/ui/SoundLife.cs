using Engine;
using Tarvo.Diagnostics;
using Tarvo.Framework;

namespace Tarvo.UI;

/// <summary>
/// Plays named clips once at the main camera, fire and forget. It does not ask the sound switch: the camera's
/// listener decides what is heard. The last one created is the singleton.
/// </summary>
public class SoundLife : Component
{
    private static SoundLife? s_Singleton;

    public AudioClip?[]? AudioClips;

    private Camera? m_MainCamera;

    static SoundLife() => EngineRuntime.OnReset(static () => s_Singleton = null);

    public static SoundLife? Singleton => s_Singleton.Alive() ? s_Singleton : null;

    protected override void Awake()
    {
        s_Singleton = this;
        m_MainCamera = RuntimeData<Camera>.Singleton.Get(RuntimeKey.MainCamrea);
    }

    /// <summary>Plays the first clip named <paramref name="audioName"/>; a failure goes to the log.</summary>
    public void Play(string? audioName)
    {
        if (!m_MainCamera.Alive() || string.IsNullOrEmpty(audioName)) return;
        var clip = Find(audioName);
        if (clip == null) return;
        try
        {
            AudioSource.PlayClipAtPoint(clip, m_MainCamera!.Transform.Position);
        }
        catch (Exception e)
        {
            Log.Write($"Sound \"{audioName}\" could not play: {e}");
        }
    }

    private AudioClip? Find(string audioName)
    {
        if (AudioClips == null) return null;
        foreach (var clip in AudioClips)
        {
            if (clip != null && clip.Name == audioName)
                return clip;
        }
        return null;
    }
}
