using System.Collections;
using Engine.Audio;
using Engine.Core;

namespace Tarvo.UI;

/// <summary>
/// Watches one audio source and raises <see cref="Completed"/> each time its clip plays to the end, through a watch
/// routine that runs on the owner component and starts itself afresh after every report.
/// </summary>
public sealed class SoundSourceObserver : IDisposable
{
    private readonly Queue<Routine?> _routines = new(2);
    private Action? _completed;

    public SoundSourceObserver(Component owner, AudioSource audioSource, Action callback)
    {
        Owner = owner;
        AudioSource = audioSource;
        audioSource.Loop = false;
        _completed = callback;
        _routines.Enqueue(owner.StartRoutine(Watch(false)));
    }

    public Component Owner { get; }

    public AudioSource AudioSource { get; }

    /// <summary>Raised (without arguments) when the source's clip has played to its end.</summary>
    public event Action? Completed
    {
        add => _completed += value;
        remove => _completed -= value;
    }

    public bool HasSubscribers => _completed != null;

    internal bool IsSubscribed(Action callback)
    {
        if (_completed == null) return false;
        foreach (var d in _completed.GetInvocationList())
        {
            if (d.Equals(callback))
                return true;
        }
        return false;
    }

    /// <summary>Stops the watch routines on the owner.</summary>
    public void StopRoutines()
    {
        while (_routines.Count > 0)
        {
            var routine = _routines.Dequeue();
            if (Owner.Alive() && routine != null)
                Owner.StopRoutine(routine);
        }
    }

    public void Dispose() => StopRoutines();

    private bool AtEnd => AudioSource.Alive() && AudioSource.Clip != null
        && !AudioSource.IsPlaying && AudioSource.TimeSamples == AudioSource.Clip.Samples;

    private IEnumerator Watch(bool afterReport)
    {
        // Our sources keep their position at the end after a clip has finished: the next watch waits for the source
        // to leave its end (played again, or rewound) so one ending is reported once.
        while (afterReport && AtEnd)
            yield return null;
        if (AudioSource.Alive() && AudioSource.Clip != null)
        {
            while (AudioSource.Alive() && !AtEnd)
                yield return null;
            if (AtEnd)
                _completed?.Invoke();
        }
        yield return null;
        if (_routines.Count > 0)
            _routines.Dequeue();
        if (Owner.Alive())
            _routines.Enqueue(Owner.StartRoutine(Watch(true)));
    }
}
