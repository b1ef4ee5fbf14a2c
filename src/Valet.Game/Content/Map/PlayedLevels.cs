namespace Valet.Game.Content.Map;

/// <summary>
/// The levels this run plays: the shipped ones unless a test or a tool points elsewhere. Kept beside the map
/// format so that a popup or a chooser can ask which tier a level is in without reaching up to the play scene.
/// </summary>
public static class PlayedLevels
{
    private static LevelCatalog? catalog;
    private static LevelCatalog? roguelikeCatalog;

    /// <summary>The classic and timer levels; the shipped folder unless <see cref="Use"/> pointed elsewhere.</summary>
    public static LevelCatalog Catalog => catalog ??= LevelCatalog.Shipped();

    /// <summary>The roguelike run's levels; the shipped run, or the same levels as <see cref="Catalog"/> when a test set only those.</summary>
    public static LevelCatalog RoguelikeCatalog => roguelikeCatalog ??= LevelCatalog.ShippedRoguelike();

    /// <summary>
    /// Plays the levels of another catalogue (a test's or a tool's), in every mode unless <paramref name="roguelike"/>
    /// names the run's own; null goes back to the shipped levels.
    /// </summary>
    public static void Use(LevelCatalog? levels, LevelCatalog? roguelike = null)
    {
        catalog = levels;
        roguelikeCatalog = roguelike ?? levels;
    }
}
