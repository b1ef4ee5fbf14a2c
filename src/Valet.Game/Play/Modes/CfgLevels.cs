using Valet.Engine.Core;
using Valet.Game.Content.Map;
using Valet.Game.Saves;

namespace Valet.Game.Play.Modes;

/// <summary>The level catalogue: which level templates each mode plays, in order.</summary>
public sealed class CfgLevels
{
    public List<ModeLevels> modeLevels = [];

    /// <summary>
    /// Classic and timer play the level files of <paramref name="catalog"/> in their order, roguelike those of
    /// <paramref name="roguelike"/>; <paramref name="levelTemplate"/> makes the template of level n (1 … Count)
    /// of a catalogue. Classic and timer share their templates.
    /// </summary>
    public static CfgLevels FromCatalog(LevelCatalog catalog, LevelCatalog roguelike, Func<LevelCatalog, int, Template> levelTemplate)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(roguelike);
        ArgumentNullException.ThrowIfNull(levelTemplate);
        List<Template> levels = Templates(catalog, levelTemplate);
        List<Template> run = ReferenceEquals(roguelike, catalog) ? levels : Templates(roguelike, levelTemplate);
        IReadOnlyList<LevelTier> tiers = TiersOf(catalog);
        var cfg = new CfgLevels();
        cfg.modeLevels.Add(new ModeLevels { gameMode = GameMode.Classic, levels = levels, tiers = tiers });
        cfg.modeLevels.Add(new ModeLevels { gameMode = GameMode.Timer, levels = levels, tiers = tiers });
        cfg.modeLevels.Add(new ModeLevels { gameMode = GameMode.Roguelike, levels = run });
        return cfg;
    }

    /// <summary>How many levels the mode has; 0 for a mode the catalogue does not list.</summary>
    public int LevelCount(GameMode gameMode) => Find(gameMode)?.levels.Count ?? 0;

    /// <summary>The mode's sections of levels, in order; empty when its levels form one list.</summary>
    public IReadOnlyList<LevelTier> Tiers(GameMode gameMode) => Find(gameMode)?.tiers ?? [];

    /// <summary>The template of level <paramref name="lvlId"/> (from 1) of the mode, or null outside the catalogue.</summary>
    public Template? GetLevel(GameMode gameMode, int lvlId)
    {
        List<Template>? levels = Find(gameMode)?.levels;
        return levels != null && lvlId >= 1 && lvlId <= levels.Count ? levels[lvlId - 1] : null;
    }

    private static IReadOnlyList<LevelTier> TiersOf(LevelCatalog catalog)
    {
        try
        {
            return catalog.Tiers;
        }
        catch (LevelFormatException ex)
        {
            // The levels still play; the chooser lists them without sections.
            Log.Warning($"levels: {ex.Message}; the level chooser shows the levels without their tiers");
            return [];
        }
    }

    private static List<Template> Templates(LevelCatalog catalog, Func<LevelCatalog, int, Template> levelTemplate)
    {
        var levels = new List<Template>(catalog.Count);
        for (int n = 1; n <= catalog.Count; n++)
        {
            levels.Add(levelTemplate(catalog, n));
        }

        return levels;
    }

    private ModeLevels? Find(GameMode gameMode)
    {
        for (int i = 0; i < modeLevels.Count; i++)
        {
            if (modeLevels[i].gameMode == gameMode)
            {
                return modeLevels[i];
            }
        }

        return null;
    }
}
