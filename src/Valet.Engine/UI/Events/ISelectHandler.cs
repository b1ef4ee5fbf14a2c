namespace Valet.Engine.UI.Events;

/// <summary>Told when the object becomes the selected one (keyboard and gamepad focus).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
