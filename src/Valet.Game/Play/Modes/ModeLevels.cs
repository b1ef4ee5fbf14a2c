using Valet.Engine.Core;
using Valet.Game.Content.Map;
using Valet.Game.Saves;

namespace Valet.Game.Play.Modes;

/// <summary>The level templates one mode plays, in play order: level n is at position n - 1.</summary>
public sealed class ModeLevels
{
    public GameMode gameMode;

    public List<Template> levels = [];

    /// <summary>The sections the level chooser shows the levels in; none: one list.</summary>
    public IReadOnlyList<LevelTier> tiers = [];
}
