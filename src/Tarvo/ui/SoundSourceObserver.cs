using System.Collections;
using Engine;

namespace Tarvo.UI;

/// <summary>
/// Watches one audio source and raises <see cref="Completed"/> each time its clip plays to the end, through a watch
/// routine that runs on the owner component and starts itself afresh after every report.
/// </summary>
public sealed class SoundSourceObserver : IDisposable
{
    private readonly Queue<Routine?> m_Routines = new(2);
    private Action? m_Completed;

    public SoundSourceObserver(Component owner, AudioSource audioSource, Action callback)
    {
        Owner = owner;
        AudioSource = audioSource;
        audioSource.Loop = false;
        m_Completed = callback;
        m_Routines.Enqueue(owner.StartRoutine(Watch(false)));
    }

    public Component Owner { get; }

    public AudioSource AudioSource { get; }

    /// <summary>Raised (without arguments) when the source's clip has played to its end.</summary>
    public event Action? Completed
    {
        add => m_Completed += value;
        remove => m_Completed -= value;
    }

    public bool HasSubscribers => m_Completed != null;

    internal bool IsSubscribed(Action callback)
    {
        if (m_Completed == null) return false;
        foreach (var d in m_Completed.GetInvocationList())
        {
            if (d.Equals(callback))
                return true;
        }
        return false;
    }

    /// <summary>Stops the watch routines on the owner.</summary>
    public void StopRoutines()
    {
        while (m_Routines.Count > 0)
        {
            var routine = m_Routines.Dequeue();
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
                m_Completed?.Invoke();
        }
        yield return null;
        if (m_Routines.Count > 0)
            m_Routines.Dequeue();
        if (Owner.Alive())
            m_Routines.Enqueue(Owner.StartRoutine(Watch(true)));
    }
}
