namespace Valet.Engine.UI.Events;

/// <summary>Told when the pointer is pressed on the object (or a child without a press handler of its own).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
