using Engine.Core;
using Engine.UI;



namespace Tarvo.UI;

/// <summary>Adds pointer-event callbacks to an object's event trigger (added when missing). Every bind adds an entry; none is removed.</summary>
internal static class EventTriggerEx
{
    public static void Bind(Selectable? selectable, EventTriggerType eventType, Action? action)
    {
        if (selectable == null || action == null) return;
        AddEntry(selectable.GameObject, eventType, _ => action());
    }

    public static void Bind(GameObject? gObject, EventTriggerType eventType, Action? action)
    {
        if (gObject == null || action == null) return;
        AddEntry(gObject, eventType, _ => action());
    }

    /// <summary>As above, handing the selectable to the action.</summary>
    public static void Bind(Selectable? selectable, EventTriggerType eventType, Action<Selectable>? action)
    {
        if (selectable == null || action == null) return;
        AddEntry(selectable.GameObject, eventType, _ => action(selectable));
    }

    private static void AddEntry(GameObject gObject, EventTriggerType eventType, Action<BaseEventData> callback)
    {
        var trigger = gObject.GetComponent<EventTrigger>() ?? gObject.AddComponent<EventTrigger>();
        var entry = new EventTrigger.Entry(eventType);
        entry.Callback.AddListener(callback);
        trigger.Triggers.Add(entry);
    }
}
