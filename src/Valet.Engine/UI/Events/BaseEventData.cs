using Valet.Engine.Core;

namespace Valet.Engine.UI.Events;

/// <summary>What every interface event carries: the event system and whether a handler used the event up.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    /// <summary>The object selected when the event was sent.</summary>
    public SceneObject? SelectedObject => EventSystem.Selected;

    public void Use() => Used = true;

    public void Reset() => Used = false;
}
