using Valet.Engine.Core;
using Valet.Game.Level.Map;

namespace Valet.Game.Modes;

/// <summary>The level templates one mode plays, in play order: level n is at position n - 1.</summary>
public sealed class ModeLevels
{
    public GameMode gameMode;

    public List<Template> levels = [];

    /// <summary>The sections the level chooser shows the levels in; none: one list.</summary>
    public IReadOnlyList<LevelTier> tiers = [];
}
