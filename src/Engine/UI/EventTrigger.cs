using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Calls the callbacks of its entries for each pointer event on its object: every entry whose
/// <see cref="Entry.EventID"/> matches, in list order. Like any handler, it takes the events of its children that
/// have no handler of their own.
/// </summary>
public class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>The callbacks of one entry; they receive the pointer's event data.</summary>
    [Serializable]
    public class TriggerEvent : EngineEvent<BaseEventData> { }

    [Serializable]
    public class Entry
    {
        public EventTriggerType EventID = EventTriggerType.PointerClick;
        public TriggerEvent Callback = new();

        public Entry() { }
        public Entry(EventTriggerType id) => EventID = id;
    }

    [SerializeField] private List<Entry> _delegates = new();

    /// <summary>The entries, in the order they are called.</summary>
    public List<Entry> Triggers { get => _delegates; set => _delegates = value ?? new List<Entry>(); }

    private void Execute(EventTriggerType id, BaseEventData data)
    {
        var list = _delegates;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is not null && e.EventID == id) e.Callback?.Invoke(data);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Execute(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Execute(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Execute(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Execute(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Execute(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Execute(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Execute(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Execute(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Execute(EventTriggerType.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Execute(EventTriggerType.Drop, eventData);
}
