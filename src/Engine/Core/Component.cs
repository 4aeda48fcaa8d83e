namespace Engine.Core;

/// <summary>
/// Base of every component. Moments, in order: <see cref="Awake"/> (once, when its object is first active),
/// <see cref="OnEnable"/>, <see cref="Start"/> (before its first update, in the next frame's update phase),
/// <see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="OnDisable"/>, <see cref="OnDestroy"/>,
/// and the application moments <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/>.
/// An exception thrown by a moment is written to the engine log and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject _gameObject = null!;
    [SerializeField] internal bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal bool _isLive;          // OnEnable has run and OnDisable has not
    internal int _updateSlot = -1;
    internal int _lateUpdateSlot = -1;
    internal List<Routine>? _routines;
    internal readonly ComponentTraits _traits;

    protected Component() => _traits = ComponentTraits.Of(GetType());

    public GameObject GameObject => _gameObject;
    public Transform Transform => _gameObject.Transform;
    public RectTransform? RectTrans => _gameObject.Transform as RectTransform;
    public override string Name { get => _gameObject.Name; set => _gameObject.Name = value; }
    public string Tag { get => _gameObject.Tag; set => _gameObject.Tag = value; }

    /// <summary>Enabled components receive updates; disabling runs <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _destroyed) return;
            _enabled = value;
            Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject._activeInHierarchy && !_destroyed;

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => _gameObject.Tag == tag;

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
        if (routine is null || _destroyed || !_gameObject._activeInHierarchy) return null;
        var r = new Routine(this, routine);
        (_routines ??= new List<Routine>()).Add(r);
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
        if (_routines is null) return;
        for (int i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
        _routines.Clear();
    }

    /// <summary>Calls a method of this component after a delay in game seconds, the way components schedule small one-offs.</summary>
    public Routine? Invoke(Action action, float delay) => StartRoutine(InvokeLater(action, delay));

    private static System.Collections.IEnumerator InvokeLater(Action action, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        action();
    }
}
