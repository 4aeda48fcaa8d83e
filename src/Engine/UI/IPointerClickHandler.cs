namespace Engine.UI;

/// <summary>Pressed and released on this object.</summary>
internal interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
