namespace Valet.Engine.UI.Events;

/// <summary>Told on a press that may become a drag; a handler can switch the drag threshold off here.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
