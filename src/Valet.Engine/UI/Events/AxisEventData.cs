using System.Numerics;

namespace Valet.Engine.UI.Events;

/// <summary>A navigation move: its direction and the raw stick or key vector.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public MoveDirection MoveDir { get; set; } = MoveDirection.None;

    public Vector2 MoveVector { get; set; }
}
