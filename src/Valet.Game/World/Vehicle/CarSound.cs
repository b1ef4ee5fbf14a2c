namespace Valet.Game.World.Vehicle;

/// <summary>The sounds a car asks the audio player for.</summary>
public enum CarSound
{
    Engine,
    Hit,

    /// <summary>A stop across the slot that did not park: a soft falling "not yet".</summary>
    NotParked,
}
