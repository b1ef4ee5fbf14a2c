using Valet.Engine.Audio;
using Valet.Game.Content;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Dev;

/// <summary>The sandbox's cars belong to no game: nothing is charged or announced, but they sound as in play.</summary>
public sealed class SandboxContext : LevelContext
{
    private static AudioClip? engineClip;
    private static AudioClip? hitClip;

    public SandboxContext()
    {
        if (engineClip != null)
        {
            return;
        }

        var synth = new Synth(GeneratedSounds.SampleRate, 7);
        engineClip = synth.ToClip("engine", EffectSounds.Engine(synth));
        hitClip = synth.ToClip("hit", EffectSounds.Hit(synth));
    }

    public override void PlaySound(CarSound sound)
    {
        AudioClip? clip = sound == CarSound.Engine ? engineClip : hitClip;
        if (clip != null)
        {
            AudioSystem.Effects.PlayOneShot(clip, sound == CarSound.Engine ? 0.5f : 0.8f);
        }
    }
}
