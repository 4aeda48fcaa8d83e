using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Tarvo.Diagnostics;
using Tarvo.Framework;

namespace Tarvo.UI;

/// <summary>
/// Plays named clips once at the main camera, fire and forget. It does not ask the sound switch: the camera's
/// listener decides what is heard. The last one created is the singleton.
/// </summary>
public class SoundLife : Component
{
    private static SoundLife? _singleton;

    public AudioClip?[]? AudioClips;

    private Camera? _mainCamera;

    static SoundLife() => EngineRuntime.OnReset(static () => _singleton = null);

    public static SoundLife? Singleton => _singleton.Alive() ? _singleton : null;

    protected override void Awake()
    {
        _singleton = this;
        _mainCamera = RuntimeData<Camera>.Singleton.Get(RuntimeKey.MainCamera);
    }

    /// <summary>Plays the first clip named <paramref name="audioName"/>; a failure goes to the log.</summary>
    public void Play(string? audioName)
    {
        if (!_mainCamera.Alive() || string.IsNullOrEmpty(audioName)) return;
        var clip = Find(audioName);
        if (clip == null) return;
        try
        {
            AudioSource.PlayClipAtPoint(clip, _mainCamera!.Transform.Position);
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
