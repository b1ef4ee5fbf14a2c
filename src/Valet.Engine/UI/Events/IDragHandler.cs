namespace Valet.Engine.UI.Events;

/// <summary>Told on every frame the pointer moves during a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
