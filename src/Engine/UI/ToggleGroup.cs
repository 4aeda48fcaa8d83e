namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, the on one cannot be turned off by itself.</summary>
public class ToggleGroup : Component
{
    [SerializeField] private bool m_AllowSwitchOff;
    internal readonly List<Toggle> m_Toggles = new();

    public bool AllowSwitchOff { get => m_AllowSwitchOff; set => m_AllowSwitchOff = value; }

    internal void RegisterToggle(Toggle t)
    {
        if (!m_Toggles.Contains(t)) m_Toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => m_Toggles.Remove(t);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < m_Toggles.Count; i++)
        {
            var t = m_Toggles[i];
            if (t == toggle || !t.IsOn) continue;
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in m_Toggles) if (t != except && t.IsOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in m_Toggles) if (t.IsOn) return true;
        return false;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = m_AllowSwitchOff;
        m_AllowSwitchOff = true;
        foreach (var t in m_Toggles.ToArray()) if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        m_AllowSwitchOff = old;
    }
}
