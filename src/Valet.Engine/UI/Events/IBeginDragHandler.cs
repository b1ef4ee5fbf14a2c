namespace Valet.Engine.UI.Events;

/// <summary>Told when a press turns into a drag (the pointer moved past the threshold).</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
