namespace Valet.Game.Content.Map;

/// <summary>The things a level places in the player's way.</summary>
public enum ObstacleKind
{
    Cone,
    Barrier,
    Planter,

    /// <summary>A car that never moves; its model and paint are given.</summary>
    ParkedCar,
}
