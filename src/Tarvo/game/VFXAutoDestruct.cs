using Engine;

namespace Tarvo.Game;

/// <summary>
/// Ends a particle effect once its first particle system has run its duration: hides it (raising
/// <see cref="Disabled"/>) or destroys it. Each time it is shown the countdown starts again.
/// </summary>
public class VFXAutoDestruct : Component
{
    public const string c_InvokeName = "Stop";

    /// <summary>At the end: hide (true) or destroy (false) the effect.</summary>
    public bool OnlyDeactivate = true;

    // Made with the component, filled at its first showing: an effect first shown in play allocates nothing then.
    private readonly List<ParticleSystem> m_Particles = new(4);
    private float m_Inverval;
    // The pending "Stop" as a countdown, so scheduling it allocates nothing.
    private float m_Remaining;
    private bool m_Pending;

    /// <summary>Raised when the effect has been hidden at its end.</summary>
    public event Action? Disabled;

    /// <summary>The delay before the end: the first particle system's duration.</summary>
    public float Interval => m_Inverval;

    /// <summary>True while the end is scheduled.</summary>
    public bool IsPending => m_Pending;

    protected override void Awake() => GameObject.GetComponentsInChildren(true, m_Particles);

    protected override void OnEnable()
    {
        if (m_Particles.Count == 0) return;
        m_Inverval = m_Particles[0].Duration;
        m_Remaining = m_Inverval;
        m_Pending = true;
    }

    protected override void Update()
    {
        if (!m_Pending) return;
        m_Remaining -= Time.DeltaTime;
        if (m_Remaining > 0f) return;
        m_Pending = false;
        Stop();
    }

    protected override void OnDisable()
    {
        // A hidden effect does not end again later; showing it starts a new countdown.
        m_Pending = false;
        if (!OnlyDeactivate) return;
        for (int i = 0; i < m_Particles.Count; i++)
        {
            if (m_Particles[i].Alive()) m_Particles[i].Stop(false);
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
        m_Pending = false;
        GameObject.SetActive(false);
    }
}
