namespace Engine.UI;

/// <summary>A press moved beyond the drag threshold.</summary>
internal interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
