using Valet.Engine.Rendering;

namespace Valet.Game.Content;

/// <summary>The light over one level.</summary>
public sealed record CfgLevelsLightItem(Color color, float intensity);
