using System.Collections;
using Engine;

namespace Tarvo.UI;

/// <summary>
/// Recycles its object a while after it is enabled: destroys it, or only deactivates it when
/// <see cref="IsDestory"/> is false. Disabling it drops the pending recycle.
/// </summary>
public class RecycleSelf : Component
{
    public bool IsDestory = true;

    [SerializeField] private float m_Duration;
    private Routine? m_Pending;

    /// <summary>Seconds of game time from enabling to recycling; setting it enables the component when it is disabled.</summary>
    public float Duration
    {
        get => m_Duration;
        set
        {
            m_Duration = value;
            if (!Enabled) Enabled = true;
        }
    }

    public void Cancel() => Enabled = false;

    protected override void OnEnable()
    {
        if (m_Duration > 0f) m_Pending = StartRoutine(RecycleLater(m_Duration));
    }

    protected override void OnDisable()
    {
        m_Duration = 0f;
        if (m_Pending is null) return;
        StopRoutine(m_Pending);
        m_Pending = null;
    }

    private IEnumerator RecycleLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        m_Pending = null;
        if (IsDestory) Destroy(GameObject);
        else GameObject.SetActive(false);
    }
}
