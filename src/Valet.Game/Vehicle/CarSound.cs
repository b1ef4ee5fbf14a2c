namespace Valet.Game.Vehicle;

/// <summary>The sounds a car asks the audio player for.</summary>
public enum CarSound
{
    Engine,
    Hit,
}
