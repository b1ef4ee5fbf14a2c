using Valet.Engine.Rendering;
using Valet.Game.Content.Map;

namespace Valet.Game.Content;

/// <summary>The light over each level, by level number; a run through the levels goes from morning to night.</summary>
public sealed class CfgLevelsLight
{
    public List<CfgLevelsLightItem> levelsLight = [];

    /// <summary>
    /// A day's worth of light for the given number of levels: bright noon first, a rosy dusk, then a cool night
    /// still bright enough to read the cars by (the slots and marks are never lit, so they need no help).
    /// </summary>
    public static CfgLevelsLight DayToNight(int levelCount)
    {
        Color noon = new(1f, 0.97f, 0.92f);
        Color dusk = new(0.96f, 0.84f, 0.88f);
        Color night = new(0.56f, 0.64f, 1f);
        var cfg = new CfgLevelsLight();
        for (int i = 0; i < levelCount; i++)
        {
            float t = levelCount <= 1 ? 0f : (float)i / (levelCount - 1);
            Color c = t < 0.5f ? Color.Lerp(noon, dusk, t * 2f) : Color.Lerp(dusk, night, (t - 0.5f) * 2f);
            float intensity = 1.04f - (0.26f * t);
            cfg.levelsLight.Add(new CfgLevelsLightItem(c, intensity));
        }

        return cfg;
    }

    /// <summary>The light each level file asks for; a level that names none (or cannot be read) takes its hour of <see cref="DayToNight"/>.</summary>
    public static CfgLevelsLight FromLevelFiles(LevelCatalog levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        CfgLevelsLight cfg = DayToNight(levels.Count);
        for (int n = 1; n <= levels.Count; n++)
        {
            if (levels.TryGet(n, out _) is { LightColor: { } color } data)
            {
                cfg.levelsLight[n - 1] = new CfgLevelsLightItem(color, data.LightIntensity ?? cfg.levelsLight[n - 1].intensity);
            }
        }

        return cfg;
    }

    /// <summary>The light of level <paramref name="level"/> (level numbers start at 1).</summary>
    public CfgLevelsLightItem GetLevelLight(int level) => levelsLight[level - 1];
}
