namespace Valet.Game.Play.Modes;

/// <summary>The kinds of short message shown when a car is parked or a level ends.</summary>
public enum InformType
{
    /// <summary>A car is parked and more cars remain.</summary>
    MissionComplete = 0,

    /// <summary>The last car is parked.</summary>
    LevelCleared = 1,

    /// <summary>The level is lost.</summary>
    LevelFailed = 2,

    /// <summary>The level is lost because its time ran out.</summary>
    OutOfTime = 3,
}
