namespace Engine;

/// <summary>
/// Base of every component. Moments, in order: <see cref="Awake"/> (once, when its object is first active),
/// <see cref="OnEnable"/>, <see cref="Start"/> (before its first update, in the next frame's update phase),
/// <see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="OnDisable"/>, <see cref="OnDestroy"/>,
/// and the application moments <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/>.
/// An exception thrown by a moment is written to the engine log and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject m_GameObject = null!;
    [SerializeField] internal bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_Started;
    internal bool m_StartQueued;
    internal bool m_IsLive;          // OnEnable has run and OnDisable has not
    internal int m_UpdateSlot = -1;
    internal int m_LateUpdateSlot = -1;
    internal List<Routine>? m_Routines;
    internal readonly ComponentTraits m_Traits;

    protected Component() => m_Traits = ComponentTraits.Of(GetType());

    public GameObject GameObject => m_GameObject;
    public Transform Transform => m_GameObject.Transform;
    public RectTransform? RectTrans => m_GameObject.Transform as RectTransform;
    public override string Name { get => m_GameObject.Name; set => m_GameObject.Name = value; }
    public string Tag { get => m_GameObject.Tag; set => m_GameObject.Tag = value; }

    /// <summary>Enabled components receive updates; disabling runs <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value || m_Destroyed) return;
            m_Enabled = value;
            Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => m_Enabled && m_GameObject.m_ActiveInHierarchy && !m_Destroyed;

    public T? GetComponent<T>() where T : class => m_GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => m_GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => m_GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => m_GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => m_GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => m_GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => m_GameObject.Tag == tag;

    // ---- moments ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // The loop calls the moments through these, so subclasses anywhere override them as plain protected methods.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnApplicationQuit() => OnApplicationQuit();

    // ---- routines ----

    /// <summary>Starts a routine: it runs at once up to its first yield, then resumes in the routines phase of later frames.
    /// Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
    /// <see cref="WaitWhile"/>, <see cref="WaitForEndOfFrame"/>, another <see cref="Routine"/> or a nested enumerator.
    /// Routines stop when their component's object is deactivated or destroyed.</summary>
    public Routine? StartRoutine(System.Collections.IEnumerator? routine)
    {
        if (routine is null || m_Destroyed || !m_GameObject.m_ActiveInHierarchy) return null;
        var r = new Routine(this, routine);
        (m_Routines ??= new List<Routine>()).Add(r);
        RoutineScheduler.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (m_Routines is null) return;
        for (int i = m_Routines.Count - 1; i >= 0; i--) m_Routines[i].Stop();
        m_Routines.Clear();
    }

    /// <summary>Calls a method of this component after a delay in game seconds, the way components schedule small one-offs.</summary>
    public Routine? Invoke(Action action, float delay) => StartRoutine(InvokeLater(action, delay));

    private static System.Collections.IEnumerator InvokeLater(Action action, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        action();
    }
}
