using Valet.Engine.Core;
using Valet.Game.Level.Map;

namespace Valet.Game.Modes;

/// <summary>The level catalogue: which level templates each mode plays, in order.</summary>
public sealed class CfgLevels
{
    public List<ModeLevels> modeLevels = [];

    /// <summary>
    /// Every mode plays the level files of <paramref name="catalog"/> in their order; <paramref name="levelTemplate"/>
    /// makes the template of level n (1 … Count). The same templates serve all modes.
    /// </summary>
    public static CfgLevels FromCatalog(LevelCatalog catalog, Func<int, Template> levelTemplate)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(levelTemplate);
        var levels = new List<Template>(catalog.Count);
        for (int n = 1; n <= catalog.Count; n++)
        {
            levels.Add(levelTemplate(n));
        }

        var cfg = new CfgLevels();
        for (int m = 0; m < (int)GameMode.Count; m++)
        {
            cfg.modeLevels.Add(new ModeLevels { gameMode = (GameMode)m, levels = levels });
        }

        return cfg;
    }

    /// <summary>How many levels the mode has; 0 for a mode the catalogue does not list.</summary>
    public int LevelCount(GameMode gameMode) => Find(gameMode)?.levels.Count ?? 0;

    /// <summary>The template of level <paramref name="lvlId"/> (from 1) of the mode, or null outside the catalogue.</summary>
    public Template? GetLevel(GameMode gameMode, int lvlId)
    {
        List<Template>? levels = Find(gameMode)?.levels;
        return levels != null && lvlId >= 1 && lvlId <= levels.Count ? levels[lvlId - 1] : null;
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
