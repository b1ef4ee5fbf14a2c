namespace Valet.Game.World.Level;

/// <summary>
/// A part of a level that keeps state of its own while the level is played: on a restart it puts that state
/// back as it was when the level was made (<see cref="LevelRestart"/>), while the level is switched off.
/// </summary>
public interface ILevelReset
{
    /// <summary>Back to the state just after the level was made; the level is off (not in the frame, bodies out of the world).</summary>
    void ResetForRestart();
}
