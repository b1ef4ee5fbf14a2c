namespace Valet.Game.Content.Map;

/// <summary>A run of levels that share their ideas: the level chooser shows each tier as a section with its name.</summary>
/// <param name="Number">The tier's number, from 1.</param>
/// <param name="Name">The section's title.</param>
/// <param name="First">Its first level number.</param>
/// <param name="Last">Its last level number.</param>
public sealed record LevelTier(int Number, string Name, int First, int Last)
{
    public int Count => Last - First + 1;

    public bool Contains(int level) => level >= First && level <= Last;
}
