namespace Engine.UI;

/// <summary>A press began on an object that can be dragged.</summary>
internal interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
