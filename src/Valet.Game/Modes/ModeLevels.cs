using Valet.Engine.Core;

namespace Valet.Game.Modes;

/// <summary>The level templates one mode plays, in play order: level n is at position n - 1.</summary>
public sealed class ModeLevels
{
    public GameMode gameMode;

    public List<Template> levels = [];
}
