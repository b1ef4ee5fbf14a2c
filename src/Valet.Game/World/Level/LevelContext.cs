using Valet.Engine.Scripting;
using Valet.Game.World.Vehicle;

namespace Valet.Game.World.Level;

/// <summary>
/// What a level and its cars need from the game around them: the mode hears of hits and of the pass,
/// knows the speed buff and whether the attempt is over, the screens show the end-of-car message and say
/// whether a popup is open, the audio player plays the cars' sounds. The game mode controller hands
/// one to each level it makes and the level hands it to its cars. This base is the quiet one, for
/// cars driven outside a game: nothing is charged or played, a parked car hands over at once, and
/// the last one's pass is only written to the run's report.
/// </summary>
public class LevelContext
{
    /// <summary>The context of cars and levels that belong to no game.</summary>
    public static LevelContext Quiet { get; } = new();

    /// <summary>The number of the level being played, as the report names it; 0 outside a game.</summary>
    public virtual int LevelNumber => 0;

    /// <summary>Seconds of speed buff left; at 0 and below the cars drive normally.</summary>
    public virtual float BuffTimeLeft => 0f;

    /// <summary>True while a popup is open: every key then reads as not held.</summary>
    public virtual bool IsPopupOpen => false;

    /// <summary>
    /// True while the attempt is over (failed and waiting for a revive or a restart, or its last car
    /// parked): contacts then are no hits and a stop in the slot parks nothing.
    /// </summary>
    public virtual bool IsAttemptOver => false;

    /// <summary>A hit of the player's car was counted (the mode charges a star or a life).</summary>
    public virtual void HitCounted()
    {
    }

    /// <summary>A car came to rest wholly inside the level's slot, just before the level hears of it.</summary>
    public virtual void CarParked(GOCar car)
    {
    }

    /// <summary>The car of turn <paramref name="index"/> (from 0) has just become the player's car.</summary>
    public virtual void CarTookWheel(int index)
    {
    }

    /// <summary>Plays a car's sound once.</summary>
    public virtual void PlaySound(CarSound sound)
    {
    }

    /// <summary>
    /// Opens the end-of-car message (<paramref name="cleared"/> when the last car is parked) and calls
    /// <paramref name="then"/> once it has closed. Without a message the hand-over happens at once.
    /// </summary>
    public virtual void ShowEndOfCarMessage(bool cleared, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        then();
    }

    /// <summary>The last car's message has closed: the level is passed.</summary>
    public virtual void PassLevel()
    {
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("levelPassed", ("level", LevelNumber));
        }
    }
}
