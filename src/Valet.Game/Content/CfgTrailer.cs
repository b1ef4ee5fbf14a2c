namespace Valet.Game.Content;

/// <summary>A trailer's body settings while its car is driven and once it is parked, and how far it may swing either way (degrees).</summary>
public sealed class CfgTrailer
{
    public CfgCarRigidbody bodyActive = new();
    public CfgCarRigidbody bodyInActive = new();
    // Near 0 the trailer is welded to the car; 180 lets it swing all the way round.
    [ConfigRange(5, 180)]
    public float swingLimit;
}
