namespace Valet.Engine.UI.Events;

/// <summary>Told when the pointer that was pressed on the object is released, wherever it is then.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
