/*
 * Copies the audio player's sound flag into the toggle on enabling and writes clicks back to it.
 */
using Valet.Game.Platform;

namespace Valet.Game.Interface.Widgets;

/// <summary>The sound-effects switch, shown and kept like the music switch.</summary>
public sealed class ToggleSoundButton : ToggleButton
{
    protected override void OnSetUp() => actionChangeVal = static on =>
    {
        if (MyAudioManager.Instance is { } audio)
        {
            audio.IsSoundOn = on;
        }
    };

    protected override void OnEnableStep()
    {
        if (MyAudioManager.Instance is { } audio)
        {
            // The first enabling precedes OnSetUp, so only later ones write the flag back.
            IsOn = audio.IsSoundOn;
        }
    }

    protected override bool? ReadSourceState() => MyAudioManager.Instance?.IsSoundOn;
}
