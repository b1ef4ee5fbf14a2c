/*
 * Checks StarsBar on a small hand-built canvas, with no gameplay scene. The bar's value counts
 * half stars, so three stars span 0 to 6. SetValue either draws a value at once, shakes one star
 * after a hit, or fills the bar in steps of up to two halves, a shake apart, and then shows the
 * end effect. Tests advance HeadlessHost by frames and read back the sprites through Looks, the
 * star scales and the number of sounds playing.
 */
using System.Numerics;
using Valet.Engine.Audio;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Engine.UI;
using Valet.Game.Content;
using Valet.Game.Interface.Widgets;
using Valet.Game.Platform;

namespace Valet.Game.Tests.Play.Modes;

/// <summary>
/// xUnit builds a new instance for each test case, so the constructor and Dispose surround every
/// row of a theory and no bar state carries over.
/// </summary>
public sealed class StarsBarTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly StarsBar bar;
    private readonly Image[] stars = new Image[3];
    private readonly SceneObject endEffect;
    private readonly Sprite empty;
    private readonly Sprite half;
    private readonly Sprite full;

    public StarsBarTests()
    {
        // The order matters: global engine state is cleared first, then audio and the host are set
        // up, and only then are sprites made, since MakeSprite goes through Graphics.Device.
        Runtime.Reset();
        AudioSystem.Initialize(new SilentAudioBackend());
        host = new HeadlessHost(1080, 1920);
        host.Open();
        empty = MakeSprite("empty");
        half = MakeSprite("half");
        full = MakeSprite("full");

        SceneObject canvas = UiObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject row = UiObject.Create("Stars", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300f, 100f), Vector2.Zero);
        for (int i = 0; i < 3; i++)
        {
            // The bar is never handed these images, so they are placed under its row before
            // StarsBar is added. Centres at -100, 0 and 100 with a width of 90 keep the stars in
            // order from left to right.
            stars[i] = UiObject.Create("Star" + i, row.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), new Vector2((i - 1) * 100f, 0f)).AddComponent<Image>();
        }

        endEffect = UiObject.Create("Glow", canvas.Transform);
        bar = row.AddComponent<StarsBar>();
        bar.sprEmptyStar = empty;
        bar.sprHalfStar = half;
        bar.sprFullStar = full;
        // Two end points of 0.1 s each make a 0.2 s shake: up to 1.5 at frame 6 and back to 1 at
        // frame 12. The frame counts in the tests below depend on these times.
        bar.shakeStarCfg = new ShakeObjConfig
        {
            type = ShakeObjType.Scale,
            lEndPoints = [new ShakeObjConfig.EndPoint { amount = 1.5f, time = 0.1f }, new ShakeObjConfig.EndPoint { amount = 1f, time = 0.1f }],
        };
        bar.effectEndIncrease = endEffect;

        // The star sound lasts long enough that every one played is still sounding when counted.
        var services = new SceneObject("Audio");
        MyAudioManager audio = services.AddComponent<MyAudioManager>();
        audio.cfgAudio = new ListAudioConfig();
        audio.cfgAudio.listAudio.Add(new AudioConfig(AudioKey.SOUND_STAR, new AudioClip("star", new float[44100 * 5], 44100)));
        host.Step();
    }

    /// <summary>
    /// Counts sounds still playing, not sounds ever started. The two agree only while the clip
    /// outlasts the test, which steps at most 40 frames, about 0.67 s, after a fill.
    /// </summary>
    private int StarSounds => AudioSystem.Effects.PlayingCount;

    public void Dispose()
    {
        host.Dispose();
        Runtime.Reset();
    }

    /// <summary>
    /// Two halves make a full star: 5 draws two full and one half, while -3 and 9 are pulled to 0
    /// and 6. Sound is requested in each row, yet EffectType.None must stay silent.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, "eee")]
    [InlineData(0, 0, "eee")]
    [InlineData(1, 1, "hee")]
    [InlineData(2, 2, "fee")]
    [InlineData(5, 5, "ffh")]
    [InlineData(6, 6, "fff")]
    [InlineData(9, 6, "fff")]
    public void Values_clamp_and_draw_each_star_empty_half_or_full_without_moving(int val, int shown, string looks)
    {
        bar.SetValue(val, StarsBar.EffectType.None, true);
        host.Step(3);

        Assert.Equal(shown, bar.Value);
        Assert.Equal(6, bar.MaxNStars);
        Assert.Equal(looks, Looks());
        Assert.All(stars, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        Assert.Equal(0, StarSounds);
    }

    /// <summary>
    /// PlayLastStar looks for the star that just lost a half: at 4 that is index 2, now empty, and
    /// 6 is capped at the last star. PlayAllStars looks for the last star filled: 4 gives index 1,
    /// 5 gives 2, and 0 still gives 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3, StarsBar.EffectType.PlayLastStar, 2)]
    [InlineData(4, 3, StarsBar.EffectType.PlayLastStar, 2)]
    [InlineData(3, 3, StarsBar.EffectType.PlayLastStar, 1)]
    [InlineData(6, 3, StarsBar.EffectType.PlayLastStar, 2)]
    [InlineData(0, 3, StarsBar.EffectType.PlayLastStar, 0)]
    [InlineData(0, 3, StarsBar.EffectType.PlayAllStars, 0)]
    [InlineData(1, 3, StarsBar.EffectType.PlayAllStars, 0)]
    [InlineData(2, 3, StarsBar.EffectType.PlayAllStars, 0)]
    [InlineData(4, 3, StarsBar.EffectType.PlayAllStars, 1)]
    [InlineData(5, 3, StarsBar.EffectType.PlayAllStars, 2)]
    [InlineData(6, 3, StarsBar.EffectType.PlayAllStars, 2)]
    public void The_shaken_star_is_the_one_that_changed(int value, int starCount, StarsBar.EffectType effect, int index) =>
        Assert.Equal(index, StarsBar.ShakenStarIndex(value, starCount, effect));

    [Theory]
    [InlineData(5, 2, "ffh")]
    [InlineData(4, 2, "ffe")]
    [InlineData(3, 1, "fhe")]
    public void A_hit_shakes_the_star_that_lost_half_and_returns_it_to_rest(int after, int shaken, string looks)
    {
        // Setting one half more without an effect creates the state before the hit, so only the
        // second call can cause a shake.
        bar.SetValue(after + 1, StarsBar.EffectType.None, false);
        bar.SetValue(after, StarsBar.EffectType.PlayLastStar, false);
        Assert.Equal(looks, Looks());
        // Six frames in, the shake is near its peak; 1.05 separates a moving star from the two at
        // rest.
        host.Step(6);

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == shaken, stars[i].Transform.LocalScale.X > 1.05f);
        }

        host.Step(20);
        Assert.All(stars, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        Assert.Equal(0, StarSounds);
    }

    [Fact]
    public void A_fill_to_six_shows_two_four_six_a_shake_apart_with_three_sounds_then_the_end_effect()
    {
        // Switched on beforehand so that the fill has to switch it off; otherwise the next check
        // would prove nothing.
        endEffect.SetActive(true);
        bar.SetValue(6, StarsBar.EffectType.PlayAllStars, true);

        Assert.False(endEffect.ActiveSelf);
        // The first step is applied inside SetValue, before a frame has run.
        Assert.Equal((2, "fee", 1), (bar.Value, Looks(), StarSounds));
        host.Step(6);
        Assert.True(stars[0].Transform.LocalScale.X > 1.05f);

        // One shake is 0.2 s: twelve frames.
        host.Step(6);
        Assert.Equal((4, "ffe", 2), (bar.Value, Looks(), StarSounds));
        host.Step(6);
        Assert.True(stars[1].Transform.LocalScale.X > 1.05f);
        host.Step(6);
        Assert.Equal((6, "fff", 3), (bar.Value, Looks(), StarSounds));
        Assert.False(endEffect.ActiveSelf);
        host.Step(6);
        Assert.True(stars[2].Transform.LocalScale.X > 1.05f);
        Assert.False(endEffect.ActiveSelf);

        // This reaches frame 37, one past the 36 taken by three shakes of 12 frames.
        host.Step(7);
        Assert.True(endEffect.ActiveSelf);
        Assert.Equal(3, StarSounds);
        Assert.All(stars, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
    }

    /// <summary>
    /// A fill to 5 goes 2, 4, 5 and so makes three sounds. A fill to 0 still takes one step with
    /// one sound. Forty frames cover the longest of these.
    /// </summary>
    [Theory]
    [InlineData(2, false, "fee", 0)]
    [InlineData(0, true, "eee", 1)]
    [InlineData(5, true, "ffh", 3)]
    public void Short_fills_end_on_the_exact_value_after_the_last_shake(int val, bool sound, string looks, int sounds)
    {
        bar.SetValue(val, StarsBar.EffectType.PlayAllStars, sound);
        host.Step(40);

        Assert.Equal((val, looks, sounds), (bar.Value, Looks(), StarSounds));
        Assert.True(endEffect.ActiveSelf);
    }

    [Fact]
    public void The_end_effect_waits_for_the_only_shake()
    {
        // A fill to 2 has a single step, so the value is final at once while the end effect must
        // still wait out the 12 frames.
        bar.SetValue(2, StarsBar.EffectType.PlayAllStars, false);
        Assert.Equal(2, bar.Value);
        host.Step(6);
        Assert.False(endEffect.ActiveSelf);
        Assert.True(stars[0].Transform.LocalScale.X > 1.05f);
        host.Step(8);
        Assert.True(endEffect.ActiveSelf);
    }

    [Fact]
    public void A_hidden_bar_shows_the_filled_value_at_once()
    {
        // No frame is stepped here: a bar that is not active must skip the steps and their sounds,
        // though sound was asked for, and go straight to the end state.
        bar.Owner.SetActive(false);
        bar.SetValue(4, StarsBar.EffectType.PlayAllStars, true);

        Assert.Equal((4, "ffe", 0), (bar.Value, Looks(), StarSounds));
        Assert.True(endEffect.ActiveSelf);
    }

    /// <summary>
    /// The three sprites share the same blank 4 x 4 image size and are told apart as objects, not
    /// by their pixels.
    /// </summary>
    private static Sprite MakeSprite(string name) => new(name, Graphics.Device.CreateTexture(new PixelImage(4, 4)));

    private string Looks()
    {
        var s = new char[3];
        for (int i = 0; i < 3; i++)
        {
            Sprite? sp = stars[i].Sprite;
            // A star showing none of the three sprites becomes '?', which matches no expected
            // string and so fails the test instead of passing as empty.
            s[i] = sp == full ? 'f' : sp == half ? 'h' : sp == empty ? 'e' : '?';
        }

        return new string(s);
    }
}
