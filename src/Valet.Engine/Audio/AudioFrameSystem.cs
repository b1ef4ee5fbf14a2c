using Valet.Engine.Core;

namespace Valet.Engine.Audio;

/// <summary>Feeds the audio backend once per frame, on real time: streamed music must not stall under popups.</summary>
public sealed class AudioFrameSystem : EngineSystem
{
    public override void EndOfFrame() => AudioSystem.Update(Time.RealDeltaTime);

    public override void Shutdown() => AudioSystem.Shutdown();
}
