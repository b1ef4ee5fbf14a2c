using Valet.Engine.Core;

namespace Valet.Game.Content.Map;

/// <summary>
/// The levels this run plays: the shipped ones unless a test or a tool installs others. One object in the runtime's
/// registry, kept beside the map format so that a popup or a chooser can ask which tier a level is in without
/// reaching up to the play scene. Each folder is read when first asked for.
/// </summary>
public sealed class PlayedLevels
{
    private LevelCatalog? levels;
    private LevelCatalog? roguelikeLevels;

    /// <summary>
    /// The levels of <paramref name="levels"/> (a test's or a tool's), in every mode unless <paramref name="roguelike"/>
    /// names the run's own; without them, the shipped levels and the shipped run.
    /// </summary>
    public PlayedLevels(LevelCatalog? levels = null, LevelCatalog? roguelike = null)
    {
        this.levels = levels;
        roguelikeLevels = roguelike ?? levels;
    }

    /// <summary>The levels installed for this process; a clear error before the game's process objects are installed.</summary>
    public static PlayedLevels Current => ProcessObjects.Get<PlayedLevels>("played levels");

    /// <summary>The classic and timer levels of this process.</summary>
    public static LevelCatalog Catalog => Current.Levels;

    /// <summary>The roguelike run's levels of this process.</summary>
    public static LevelCatalog RoguelikeCatalog => Current.RoguelikeLevels;

    public LevelCatalog Levels => levels ??= LevelCatalog.Shipped();

    public LevelCatalog RoguelikeLevels => roguelikeLevels ??= LevelCatalog.ShippedRoguelike();
}
