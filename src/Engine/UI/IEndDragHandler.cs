namespace Engine.UI;

/// <summary>A drag ended with the release.</summary>
internal interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
