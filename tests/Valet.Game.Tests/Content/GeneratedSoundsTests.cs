/*
 * Generates the game's sounds and checks them as sample data: names, format, loudness, length,
 * quiet ends for one-shots and smooth seams for loops. Nearly all tests read one set generated
 * when the class is first used, and find clips in it by name. One test generates a second set to
 * show that the result repeats, and one plays clips through the audio system with no device,
 * stepping time by hand.
 */
using Valet.Engine.Audio;
using Valet.Game.Content;

namespace Valet.Game.Tests.Content;

public sealed class GeneratedSoundsTests
{
    private static readonly GeneratedSounds s_sounds = GeneratedSounds.Generate();

    /// <summary>
    /// The order matters: the first test compares this list with the generated set position by
    /// position, so a new clip has to be added at the same place in both.
    /// </summary>
    private static readonly string[] s_names = ["engine", "hit", "button", "check", "star", "not-parked", "tick", "fanfare", "music-menu", "music-ingame"];

    public static TheoryData<string> ClipNames => new(s_names);

    public static TheoryData<string> LoopNames => ["engine", "music-menu", "music-ingame"];

    [Fact]
    public void The_set_holds_every_clip_once_in_mono_at_44k()
    {
        Assert.Equal(s_names, s_sounds.All.Select(clip => clip.Name));
        Assert.All(s_sounds.All, clip =>
        {
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
        });
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_and_below_clipping(string name)
    {
        AudioClip clip = Clip(name);
        double rmsDb = SampleMath.ToDecibels(clip.ComputeRms());
        double peakDb = SampleMath.ToDecibels(clip.ComputePeak());
        // Two measures are needed: RMS bounds how loud the clip is overall, while the peak keeps
        // its highest sample under full scale, which is 0 dB.
        Assert.InRange(rmsDb, -30.0, -6.0);
        Assert.InRange(peakDb, -12.0, -0.5);
    }

    [Theory]
    [InlineData("button", 0.03, 0.2)]
    [InlineData("hit", 0.2, 0.6)]
    [InlineData("check", 0.4, 1.2)]
    [InlineData("star", 0.4, 1.2)]
    [InlineData("engine", 0.5, 3.0)]
    [InlineData("fanfare", 0.8, 1.6)]
    public void Effects_are_short(string name, double min, double max) => Assert.InRange(Clip(name).Length, min, max);

    [Theory]
    [InlineData("button")]
    [InlineData("hit")]
    [InlineData("check")]
    [InlineData("star")]
    [InlineData("fanfare")]
    public void One_shots_start_and_end_in_silence(string name)
    {
        ReadOnlySpan<float> s = Clip(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 0.01f);
        // The end is held to a tenth of the start's tolerance: playback stops there, and a
        // leftover level would be heard as a click.
        Assert.True(MathF.Abs(s[^1]) < 0.001f);
    }

    [Theory]
    [InlineData("music-menu")]
    [InlineData("music-ingame")]
    public void Music_loops_last_at_least_twenty_seconds(string name) => Assert.True(Clip(name).Length >= 20.0);

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_without_a_click(string name)
    {
        ReadOnlySpan<float> s = Clip(name).Samples;
        int n = s.Length;

        // The jump from the last sample to the first is no bigger than the steps just around the seam.
        float jump = MathF.Abs(s[0] - s[n - 1]);
        float nearby = 0f;
        float nearbyBend = 0f;
        // Walks the samples on both sides of the seam; negative positions wrap to the end of the
        // clip through At. The step from -1 to 0 is the seam itself and is skipped, otherwise the
        // jump would be measured against itself.
        for (int i = -256; i < 256; i++)
        {
            if (i == -1)
            {
                continue;
            }

            float a = At(s, i);
            float b = At(s, i + 1);
            float c = At(s, i + 2);
            nearby = MathF.Max(nearby, MathF.Abs(b - a));
            // At -2 the three samples reach across the seam to sample 0, so that bend is left out
            // too, though its first step still counts.
            if (i != -2)
            {
                nearbyBend = MathF.Max(nearbyBend, MathF.Abs(c - (2f * b) + a));
            }
        }

        Assert.True(jump < 0.1f, $"{name}: jump {jump}");
        Assert.True(jump <= nearby * 1.1f, $"{name}: jump {jump}, nearby steps up to {nearby}");

        // The slope carries on across the seam: the second difference there is like the ones around it.
        float bendBefore = MathF.Abs(s[0] - (2f * s[n - 1]) + s[n - 2]);
        float bendAfter = MathF.Abs(s[1] - (2f * s[0]) + s[n - 1]);
        // The small constant lets a very smooth clip pass, where the bends nearby are so close to
        // zero that ten percent of them is no margin.
        Assert.True(MathF.Max(bendBefore, bendAfter) <= (nearbyBend * 1.1f) + 1e-4f, $"{name}: bend {bendBefore}/{bendAfter}, nearby {nearbyBend}");
    }

    [Fact]
    public void The_in_game_loop_is_calmer_than_the_menu_loop()
    {
        Assert.True(IngameMusic.BeatsPerMinute < MenuMusic.BeatsPerMinute);
        Assert.True(s_sounds.IngameMusic.ComputePeak() < s_sounds.MenuMusic.ComputePeak());
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        GeneratedSounds again = GeneratedSounds.Generate();
        for (int i = 0; i < s_sounds.All.Count; i++)
        {
            Assert.True(s_sounds.All[i].Samples.SequenceEqual(again.All[i].Samples), s_sounds.All[i].Name);
        }
    }

    [Fact]
    public void Music_loops_keep_playing_and_one_shots_end_on_the_silent_backend()
    {
        AudioSystem.Initialize(allowDevice: false);
        try
        {
            AudioSystem.Music.Play(s_sounds.MenuMusic);
            AudioSystem.Effects.PlayOneShot(s_sounds.Hit);
            AudioSystem.Effects.PlayOneShot(s_sounds.Button);
            // Two, not three: the music plays on its own channel and is not counted among the
            // effects.
            Assert.Equal(2, AudioSystem.Effects.PlayingCount);
            // 1800 frames of a sixtieth of a second make 30 seconds, longer than any effect here
            // and long enough for the menu music to wrap.
            for (int frame = 0; frame < 60 * 30; frame++)
            {
                AudioSystem.Update(1f / 60f);
            }

            Assert.True(AudioSystem.Music.IsPlaying);
            Assert.Equal(0, AudioSystem.Effects.PlayingCount);
            // The loop lasts at least 20 seconds, so it has wrapped once: a position near 6 after
            // 30 seconds means a loop of about 24 seconds.
            Assert.InRange(AudioSystem.Music.Time, 5.9, 6.1);
        }
        finally
        {
            // The audio system is static, so it is shut down even when an assertion fails;
            // otherwise it would stay running for later tests.
            AudioSystem.Shutdown();
        }
    }

    /// <summary>
    /// Single throws when a name is missing and also when two clips share it.
    /// </summary>
    private static AudioClip Clip(string name) => s_sounds.All.Single(clip => clip.Name == name);

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the added length. With 100
    /// samples, -1 gives -1 + 100 = 99, and 100 gives 0.
    /// </summary>
    private static float At(ReadOnlySpan<float> s, int i) => s[((i % s.Length) + s.Length) % s.Length];
}
