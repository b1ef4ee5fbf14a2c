using Valet.Engine.Core;

namespace Valet.Game.Level;

/// <summary>The current level as the cars see it: the slot of the car being driven, and the hand-over once it is parked.</summary>
public sealed class GOLevel : Component
{
    public static GOLevel? Instance { get; private set; }

    /// <summary>The slot the current car must come to rest in.</summary>
    public GOParkingSlot? ParkingSlot { get; set; }

    /// <summary>Called by the player's car when it has come to rest inside <see cref="ParkingSlot"/>.</summary>
    public void ChangeActiveCar()
    {
    }

    protected override void OnCreate() => Instance = this;
}
