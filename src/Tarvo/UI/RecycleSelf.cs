using System.Collections;
using Engine.Core;

namespace Tarvo.UI;

/// <summary>
/// Recycles its object a while after it is enabled: destroys it, or only deactivates it when
/// <see cref="IsDestory"/> is false. Disabling it drops the pending recycle.
/// </summary>
public class RecycleSelf : Component
{
    public bool IsDestory = true;

    [SerializeField] private float _duration;
    private Routine? _pending;

    /// <summary>Seconds of game time from enabling to recycling; setting it enables the component when it is disabled.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            _duration = value;
            if (!Enabled) Enabled = true;
        }
    }

    public void Cancel() => Enabled = false;

    protected override void OnEnable()
    {
        if (_duration > 0f) _pending = StartRoutine(RecycleLater(_duration));
    }

    protected override void OnDisable()
    {
        _duration = 0f;
        if (_pending is null) return;
        StopRoutine(_pending);
        _pending = null;
    }

    private IEnumerator RecycleLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _pending = null;
        if (IsDestory) Destroy(GameObject);
        else GameObject.SetActive(false);
    }
}
