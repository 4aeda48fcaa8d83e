using Engine.Core;
using Engine.Rendering;



namespace Tarvo.Game;

/// <summary>
/// Ends a particle effect once its first particle system has run its duration: hides it (raising
/// <see cref="Disabled"/>) or destroys it. Each time it is shown the countdown starts again.
/// </summary>
public class VFXAutoDestruct : Component
{
    public const string InvokeName = "Stop";

    /// <summary>At the end: hide (true) or destroy (false) the effect.</summary>
    public bool OnlyDeactivate = true;

    // Made with the component, filled at its first showing: an effect first shown in play allocates nothing then.
    private readonly List<ParticleSystem> _particles = new(4);
    private float _inverval;
    // The pending "Stop" as a countdown, so scheduling it allocates nothing.
    private float _remaining;
    private bool _pending;

    /// <summary>Raised when the effect has been hidden at its end.</summary>
    public event Action? Disabled;

    /// <summary>The delay before the end: the first particle system's duration.</summary>
    public float Interval => _inverval;

    /// <summary>True while the end is scheduled.</summary>
    public bool IsPending => _pending;

    protected override void Awake() => GameObject.GetComponentsInChildren(true, _particles);

    protected override void OnEnable()
    {
        if (_particles.Count == 0) return;
        _inverval = _particles[0].Duration;
        _remaining = _inverval;
        _pending = true;
    }

    protected override void Update()
    {
        if (!_pending) return;
        _remaining -= Time.DeltaTime;
        if (_remaining > 0f) return;
        _pending = false;
        Stop();
    }

    protected override void OnDisable()
    {
        // A hidden effect does not end again later; showing it starts a new countdown.
        _pending = false;
        if (!OnlyDeactivate) return;
        for (int i = 0; i < _particles.Count; i++)
        {
            if (_particles[i].Alive()) _particles[i].Stop(false);
        }
    }

    private void Stop()
    {
        if (!OnlyDeactivate)
        {
            Destroy(GameObject);
            return;
        }
        GameObject.SetActive(false);
        Disabled?.Invoke();
    }

    /// <summary>Cancels the scheduled end and hides the effect.</summary>
    public void CancelDestruct()
    {
        _pending = false;
        GameObject.SetActive(false);
    }
}
