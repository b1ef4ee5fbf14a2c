using Valet.Game.Platform;

namespace Valet.Game.Interface.Widgets;

/// <summary>
/// The music switch. Each showing takes the state from the audio player; from the second showing on the
/// state is also written back (the model is stored again and music that is on keeps playing, not restarted).
/// A click switches the music off or on and stores the choice at once.
/// </summary>
public sealed class ToggleMusicButton : ToggleButton
{
    protected override void OnSetUp() => actionChangeVal = static on =>
    {
        if (MyAudioManager.Instance is { } audio)
        {
            audio.IsMusicOn = on;
        }
    };

    protected override void OnEnableStep()
    {
        if (MyAudioManager.Instance is { } audio)
        {
            IsOn = audio.IsMusicOn;
        }
    }

    protected override bool? ReadSourceState() => MyAudioManager.Instance?.IsMusicOn;
}
