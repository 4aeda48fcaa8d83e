using Engine.UI;



namespace Tarvo.UI;

/// <summary>Binds a handler to a toggle's changes.</summary>
public static class ToggleEx
{
    /// <summary>Calls <paramref name="handler"/> with the toggle's on state each time it changes; nothing when either is missing.</summary>
    public static void Bind(Toggle? toggle, Action<bool>? handler)
    {
        if (toggle == null || handler == null) return;
        toggle.OnValueChanged.AddListener(_ => handler(toggle.IsOn));
    }
}
