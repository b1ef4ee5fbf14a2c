namespace Valet.Engine.Audio;

/// <summary>
/// Plays to nowhere: for headless runs, tests and machines without a sound device. It keeps the full
/// playback state, so a one-shot still ends after its length and looping music still wraps.
/// </summary>
public sealed class SilentAudioBackend : AudioBackendBase
{
    public override string Name => "silent";

    public override bool IsDeviceReady => false;
}
