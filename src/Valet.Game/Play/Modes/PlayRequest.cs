using Valet.Game.Saves;

namespace Valet.Game.Play.Modes;

/// <summary>
/// What the menu, a chooser, the command line or a replay asks the play scene to play: a mode, and either one
/// of its levels or a level of the player's own.
/// </summary>
public sealed class PlayRequest
{
    public PlayRequest(GameMode mode, int level, string? custom = null)
    {
        Mode = mode;
        Level = level;
        Custom = custom;
    }

    /// <summary>What a process plays before anything is chosen: classic, no level yet.</summary>
    public static PlayRequest None { get; } = new(GameMode.Classic, 0);

    public GameMode Mode { get; }

    /// <summary>The level, from 1; 0 for a level of one's own.</summary>
    public int Level { get; }

    /// <summary>The file name of the player's own level ("park.tmj"), or null for the game's levels.</summary>
    public string? Custom { get; }
}
