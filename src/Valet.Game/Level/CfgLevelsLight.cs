using Valet.Engine.Rendering;

namespace Valet.Game.Level;

/// <summary>The light over each level, by level number; a run through the levels goes from morning to night.</summary>
public sealed class CfgLevelsLight
{
    public List<CfgLevelsLightItem> levelsLight = [];

    /// <summary>A day's worth of light for the given number of levels: bright noon first, a warm dusk, then a cool night.</summary>
    public static CfgLevelsLight DayToNight(int levelCount)
    {
        Color noon = new(1f, 0.97f, 0.92f);
        Color dusk = new(1f, 0.78f, 0.6f);
        Color night = new(0.62f, 0.7f, 1f);
        var cfg = new CfgLevelsLight();
        for (int i = 0; i < levelCount; i++)
        {
            float t = levelCount <= 1 ? 0f : (float)i / (levelCount - 1);
            Color c = t < 0.5f ? Color.Lerp(noon, dusk, t * 2f) : Color.Lerp(dusk, night, (t - 0.5f) * 2f);
            float intensity = 1.04f - (0.34f * t);
            cfg.levelsLight.Add(new CfgLevelsLightItem(c, intensity));
        }

        return cfg;
    }

    /// <summary>
    /// The light each level of <paramref name="levels"/> brings in its map, in play order; a level without its
    /// own light (or one that cannot be read) gets the day's.
    /// </summary>
    public static CfgLevelsLight FromLevels(LevelCatalog levels, Color daylight, float daylightIntensity)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var cfg = new CfgLevelsLight();
        for (int n = 1; n <= levels.Count; n++)
        {
            LevelData? data = levels.TryGet(n, out _);
            cfg.levelsLight.Add(new CfgLevelsLightItem(data?.LightColor ?? daylight, data?.LightIntensity ?? daylightIntensity));
        }

        return cfg;
    }

    /// <summary>The light of level <paramref name="level"/> (level numbers start at 1).</summary>
    public CfgLevelsLightItem GetLevelLight(int level) => levelsLight[level - 1];
}
