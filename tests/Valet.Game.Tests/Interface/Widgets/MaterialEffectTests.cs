/*
 * Checks that grey and rounded-background effects put a material of their own on the object they
 * sit on and keep its shader values up to date. Each test builds objects under a shared canvas,
 * adds an effect, steps the headless host so the effect can run, then reads the effect's material.
 * The runtime is reset before the host is built and again after it is disposed, so both steps must
 * stay in that order around each test.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Layout;
using Valet.Game.Interface.Widgets;

namespace Valet.Game.Tests.Interface.Widgets;

/// <summary>The grey and rounded-background effects on the headless host: who gets the material and what is written each frame.</summary>
public sealed class MaterialEffectTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly SceneObject canvas;

    public MaterialEffectTests()
    {
        Runtime.Reset();
        host = new HeadlessHost(1080, 1920);
        host.Open();
        canvas = UiObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
    }

    public void Dispose()
    {
        host.Dispose();
        Runtime.Reset();
    }

    /// <summary>
    /// Each row gives the carrier component, the effect to add and the shader name expected. The
    /// "nothing" row has neither an image nor a sprite, yet the effect must still end up with a
    /// material.
    /// </summary>
    public static TheoryData<string, string, string> Carriers() => new()
    {
        { "image", nameof(UIGrayscale), "ui-grayscale" },
        { "sprite", nameof(SpriteGrayscale), "sprite-grayscale" },
        { "nothing", nameof(UIGrayscale), "ui-grayscale" },
        { "image", nameof(UIRoundBg), "ui-round-bg" },
    };

    [Theory]
    [MemberData(nameof(Carriers))]
    public void An_effect_gives_its_own_copy_of_its_material_to_the_image_or_else_the_sprite_and_fails_on_neither(string carrier, string effect, string materialName)
    {
        SceneObject o = carrier == "sprite" ? new SceneObject("Car") : UiObject.Create("Face", canvas.Transform);
        Image? image = carrier == "image" ? o.AddComponent<Image>() : null;
        SpriteRenderer? sprite = carrier == "sprite" ? o.AddComponent<SpriteRenderer>() : null;
        UIEffectBase a = Add(o, effect);
        // The twin gets the same effect but no image or sprite, and serves only to show that two
        // effects do not share one material instance.
        SceneObject twin = carrier == "sprite" ? new SceneObject("Car2") : UiObject.Create("Face2", canvas.Transform);
        UIEffectBase b = Add(twin, effect);
        host.Step(2);

        Assert.Equal(materialName, a.material!.ShaderName);
        Assert.NotSame(a.material, b.material);
        // With no image both sides are null and the check passes, so one pair of lines serves all
        // carriers.
        Assert.Same(image == null ? null : a.material, image?.Material);
        Assert.Same(sprite == null ? null : a.material, sprite?.Material);
        Assert.True(a.material.HasProperty(effect == nameof(UIRoundBg) ? "_BgWidth" : "_Grayscale"));
    }

    private static UIEffectBase Add(SceneObject o, string effect) => effect switch
    {
        nameof(UIGrayscale) => o.AddComponent<UIGrayscale>(),
        nameof(SpriteGrayscale) => o.AddComponent<SpriteGrayscale>(),
        _ => o.AddComponent<UIRoundBg>(),
    };

    [Fact]
    public void Each_grey_shows_its_own_degree_and_a_change_shows_in_the_next_frame()
    {
        UIGrayscale one = UiObject.Create("One", canvas.Transform).AddComponent<UIGrayscale>();
        UIGrayscale two = UiObject.Create("Two", canvas.Transform).AddComponent<UIGrayscale>();
        two.grayscale = 1f;
        host.Step();
        // The first effect's degree was never set, so its 0 is the default, while 1 on the second
        // shows that the values stay separate.
        Assert.Equal((0f, 1f), (one.material!.GetFloat("_Grayscale"), two.material!.GetFloat("_Grayscale")));
        one.grayscale = 1f;
        two.grayscale = 0f;
        host.Step();
        Assert.Equal((1f, 0f), (one.material.GetFloat("_Grayscale"), two.material.GetFloat("_Grayscale")));
    }

    [Fact]
    public void A_rounded_background_resized_by_its_layout_passes_the_new_size_in_the_next_frame()
    {
        SceneObject row = UiObject.Create("Row", canvas.Transform);
        row.Rect().SizeDelta = new Vector2(600f, 200f);
        HorizontalLayoutGroup layout = row.AddComponent<HorizontalLayoutGroup>();
        // Bg is the row's only child and is given no size here, so its 600 by 200 has to come from
        // the layout stretching it along and across the row.
        layout.ForceExpandMainSize = true;
        layout.ControlChildCrossSize = true;
        SceneObject bg = UiObject.Create("Bg", row.Transform);
        bg.AddComponent<Image>();
        UIRoundBg round = bg.AddComponent<UIRoundBg>();
        host.Step(2);
        Assert.Equal((600f, 200f), (round.material!.GetFloat("_BgWidth"), round.material.GetFloat("_BgHeight")));

        // Only the row changes, so 900 by 120 can reach the material only by way of the layout.
        row.Rect().SizeDelta = new Vector2(900f, 120f);
        host.Step(2);
        Assert.Equal((900f, 120f), (round.material.GetFloat("_BgWidth"), round.material.GetFloat("_BgHeight")));
    }
}
