namespace Engine.UI;

/// <summary>The pointer moved onto this object or one of its children.</summary>
internal interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
