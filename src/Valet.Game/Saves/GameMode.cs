namespace Valet.Game.Saves;

/// <summary>The ways to play a level.</summary>
public enum GameMode
{
    /// <summary>Stars per level.</summary>
    Classic = 0,

    /// <summary>Stars and a time limit per level.</summary>
    Timer = 1,

    /// <summary>One run through the levels on a pool of lives.</summary>
    Roguelike = 2,

    /// <summary>How many modes there are.</summary>
    Count = 3,
}
