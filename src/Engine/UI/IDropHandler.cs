namespace Engine.UI;

/// <summary>A drag was released over this object.</summary>
internal interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
