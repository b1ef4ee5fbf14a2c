using Valet.Engine.Rendering;

namespace Valet.Game.Level;

/// <summary>The light over one level.</summary>
public sealed record CfgLevelsLightItem(Color color, float intensity);
