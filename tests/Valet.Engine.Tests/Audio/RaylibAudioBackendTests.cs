using Valet.Engine.Audio;

namespace Valet.Engine.Tests.Audio;

/// <summary>
/// Runs the device backend on whatever this machine has. Without a card the device stays closed and every
/// call must still be safe; with one (or with ALSA pointed at a null device) the clips really load and play.
/// </summary>
public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void Device_backend_keeps_the_shared_state_whether_or_not_a_device_opened()
    {
        var synth = new Synth();
        float[] samples = synth.CreateBuffer(0.2);
        synth.RenderNote(samples, 0, new Instrument(), 440f, 0.2f);
        AudioClip clip = synth.ToClip("beep", samples);
        AudioClip music = synth.ToClip("music", synth.CreateBuffer(1.0));

        using var backend = new RaylibAudioBackend();
        backend.PrepareEffect(clip);
        backend.PrepareMusic(music);
        for (int i = 0; i < RaylibAudioBackend.MaxVoicesPerClip + 2; i++)
        {
            backend.PlayEffect(clip, 0.5f);
        }

        backend.PlayMusic(music, loop: true, volume: 0.3f);
        Assert.Equal(RaylibAudioBackend.MaxVoicesPerClip + 2, backend.PlayingEffectCount);
        for (int i = 0; i < 30; i++)
        {
            backend.Update(1f / 60f);
        }

        Assert.Equal(0, backend.PlayingEffectCount);
        Assert.True(backend.IsMusicPlaying);
        backend.StopMusic();
        backend.StopEffects();
        Assert.False(backend.IsMusicPlaying);
    }

    [Fact]
    public void The_device_is_only_tried_when_the_probe_finds_one()
    {
        bool likely = SoundDeviceProbe.HasLikelyDevice(out string reason);
        AudioSystem.Initialize(allowDevice: true);
        try
        {
            Assert.False(string.IsNullOrEmpty(reason));

            // The flag must tell what the native library itself says of its device.
            bool nativeReady = Raylib_cs.Raylib.IsAudioDeviceReady();
            Assert.Equal(nativeReady, AudioSystem.IsDeviceReady);
            if (!likely)
            {
                // Not tried at all: the status is the probe's reason, not a failed opening.
                Assert.IsType<SilentAudioBackend>(AudioSystem.Backend);
                Assert.Equal(reason, AudioSystem.Status);
                Assert.False(nativeReady);
            }
            else
            {
                Assert.Equal(nativeReady, AudioSystem.Backend is RaylibAudioBackend);
                Assert.Equal(nativeReady, AudioSystem.Status.StartsWith("sound device open", StringComparison.Ordinal));
            }
        }
        finally
        {
            AudioSystem.Shutdown();
        }
    }
}
