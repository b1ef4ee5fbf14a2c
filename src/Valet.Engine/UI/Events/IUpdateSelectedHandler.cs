namespace Valet.Engine.UI.Events;

/// <summary>Told every frame while the object is selected (text fields read typing here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
