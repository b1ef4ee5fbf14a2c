namespace Valet.Engine.UI.Events;

/// <summary>Told on a navigation move (arrow keys) while the object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
