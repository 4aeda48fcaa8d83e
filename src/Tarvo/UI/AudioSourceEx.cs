using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;



namespace Tarvo.UI;

/// <summary>Completion listeners for audio sources (one observer per source) and a volume fade-in.</summary>
public static class AudioSourceEx
{
    private static readonly List<SoundSourceObserver> _observers = new();

    static AudioSourceEx() => EngineRuntime.OnReset(static () => _observers.Clear());

    /// <summary>The observers alive now.</summary>
    public static IReadOnlyList<SoundSourceObserver> Observers => _observers;

    /// <summary>Calls <paramref name="callback"/> each time the source's clip plays to its end, watched on <paramref name="owner"/>.</summary>
    public static void AddCompletedListener(AudioSource? audioSource, Component? owner, Action? callback)
    {
        if (!audioSource.Alive() || !owner.Alive() || callback == null) return;
        var observer = Find(audioSource!);
        if (observer != null)
        {
            // An observer that lost every subscriber is on its way out and takes no new one.
            if (observer.HasSubscribers && !observer.IsSubscribed(callback))
                observer.Completed += callback;
            return;
        }
        _observers.Add(new SoundSourceObserver(owner!, audioSource!, callback));
    }

    public static void RemoveCompletedListener(AudioSource? audioSource, Action? callback)
    {
        if (audioSource == null || callback == null) return;
        var observer = Find(audioSource);
        if (observer == null) return;
        observer.Completed -= callback;
        if (observer.HasSubscribers) return;
        observer.StopRoutines();
        _observers.Remove(observer);
    }

    /// <summary>Fades the source's volume linearly from <paramref name="min"/> up to its current volume.</summary>
    public static void FadeIn(AudioSource? audioSource, float min, float duration)
    {
        if (!audioSource.Alive() || duration < 0f || min < 0f || min > 1f) return;
        float volume = audioSource!.Volume;
        audioSource.Volume = min;
        audioSource.TweenVolume(volume, duration).SetEase(Ease.Linear);
    }

    private static SoundSourceObserver? Find(AudioSource audioSource)
    {
        foreach (var observer in _observers)
        {
            if (ReferenceEquals(observer.AudioSource, audioSource))
                return observer;
        }
        return null;
    }
}
