namespace Engine.UI;

/// <summary>The pointer moved while dragging.</summary>
internal interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
