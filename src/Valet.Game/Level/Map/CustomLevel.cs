namespace Valet.Game.Level.Map;

/// <summary>One map in the player's own level folder: its level, or the loader's message when it is broken.</summary>
public sealed record CustomLevel(string Name, string FileName, LevelData? Data, string? Error)
{
    public bool IsPlayable => Data != null;
}
