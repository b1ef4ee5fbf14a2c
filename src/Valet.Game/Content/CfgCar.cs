namespace Valet.Game.Content;

/// <summary>The configuration assets of one car model: normal and buffed driving, body settings while driven and once parked, and its lights.</summary>
public sealed class CfgCar
{
    public CfgCarMovement movement = new();
    public CfgCarMovement movementBuff = new();
    public CfgCarRigidbody bodyActive = new();
    public CfgCarRigidbody bodyInActive = new();
    public CfgCarLight light = new();
}
