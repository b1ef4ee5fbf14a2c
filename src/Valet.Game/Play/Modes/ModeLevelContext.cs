using Valet.Game.Content;
using Valet.Game.Interface.Popups;
using Valet.Game.Platform;
using Valet.Game.Saves;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Play.Modes;

/// <summary>
/// A level's context in the gameplay scene: hits are tallied and charged by the current mode, the pass
/// goes to the mode, the end-of-car message is the inform popup, an open popup blocks the keys, and
/// the cars' sounds come from the audio player. Each call skips its work when its receiver is not there.
/// It is also the play scene's own state, made as the scene is built from what was asked for and handed down:
/// the mode and level being played (the next level and a replay change them in place) and the speed buff.
/// </summary>
public sealed class ModeLevelContext : LevelContext
{
    /// <summary>The context of a play scene that was asked for nothing yet.</summary>
    public ModeLevelContext()
        : this(PlayRequest.None, SpeedBuff.Current)
    {
    }

    public ModeLevelContext(PlayRequest request, SpeedBuff buff)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(buff);
        Mode = request.Mode;
        Level = request.Level;
        Custom = request.Custom;
        Buff = buff;
    }

    /// <summary>The mode being played.</summary>
    public GameMode Mode { get; set; }

    /// <summary>The level being played, from 1; 0 while a level of one's own plays.</summary>
    public int Level { get; set; }

    /// <summary>The file name of the player's own level being played, or null for the game's levels.</summary>
    public string? Custom { get; set; }

    /// <summary>The process's speed buff, which runs on across levels.</summary>
    public SpeedBuff Buff { get; }

    /// <summary>The scene's controller, which made the mode being played.</summary>
    public GameModeController? Controller { get; set; }

    /// <summary>The level's name across the screen, as the scene made it.</summary>
    public LevelTitle? Title { get; set; }

    /// <summary>The attempt being recorded, once the mode has begun one.</summary>
    public AttemptRecorder? Attempt { get; set; }

    public override int LevelNumber => Level;

    public override float BuffTimeLeft => ReplayFeed.Active is { } feed ? (feed.Buff ? 1f : 0f) : Buff.TimeLeft;

    public override void CarParked(GOCar car) => Attempt?.NoteParked();

    public override void CarTookWheel(int index) => Attempt?.NoteTookWheel(index);

    public override bool IsPopupOpen => PopupManager.IsAnyOpen;

    public override bool IsAttemptOver =>
        Controller?.CurrentModeController is { IsAttemptFailed: true } || GOLevel.Instance is { IsCleared: true };

    public override void HitCounted()
    {
        HitTally.Current.Add();
        Controller?.CurrentModeController?.OnHitObstacle();
    }

    public override void PlaySound(CarSound sound) =>
        MyAudioManager.Instance?.PlaySound(sound switch
        {
            CarSound.Engine => AudioKey.SOUND_ENGINE,
            CarSound.NotParked => AudioKey.SOUND_NOT_PARKED,
            _ => AudioKey.SOUND_HIT,
        });

    public override void ShowEndOfCarMessage(bool cleared, Action then) =>
        IPlayPopups.ShowEndMessage(cleared ? InformType.LevelCleared : InformType.MissionComplete, then);

    public override void PassLevel()
    {
        if (Controller?.CurrentModeController is { } mode)
        {
            mode.OnPassLevel();
        }
    }
}
