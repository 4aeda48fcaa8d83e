using Engine.Core;

namespace Engine.UI;

/// <summary>Data of an event delivered by the event system; a handler may mark it used.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
    /// <summary>The object currently selected by the event system (the last pressed selectable), if any.</summary>
    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;
}
