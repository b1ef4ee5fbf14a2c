using Valet.Game.Content;
using Valet.Game.Interface.Popups;
using Valet.Game.Platform;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Play.Modes;

/// <summary>
/// A level's context in the gameplay scene: hits are tallied and charged by the current mode, the pass
/// goes to the mode, the end-of-car message is the inform popup, an open popup blocks the keys, and
/// the cars' sounds come from the audio player. Each call skips its work when its receiver is not there.
/// </summary>
public sealed class ModeLevelContext : LevelContext
{
    public override float BuffTimeLeft => ReplayFeed.Active is { } feed ? (feed.Buff ? 1f : 0f) : GameModeController.timeBuffLeft;

    public override void CarParked(GOCar car) => AttemptRecorder.Current?.NoteParked();

    public override void CarTookWheel(int index) => AttemptRecorder.Current?.NoteTookWheel(index);

    public override bool IsPopupOpen => PopupManager.IsAnyOpen;

    public override bool IsAttemptOver =>
        GameModeController.Instance?.CurrentModeController is { IsAttemptFailed: true } || GOLevel.Instance is { IsCleared: true };

    public override void HitCounted()
    {
        HitTally.Add();
        GameModeController.Instance?.CurrentModeController?.OnHitObstacle();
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
        if (GameModeController.Instance?.CurrentModeController is { } mode)
        {
            mode.OnPassLevel();
        }
    }
}
