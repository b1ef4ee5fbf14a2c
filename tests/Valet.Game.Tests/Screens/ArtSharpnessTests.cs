/*
 * Checks that pictures can be redrawn while the game already shows them. UiKit and WorldAtlas hand
 * out sprites that screens hold on to, so a redraw must put a new texture under the same Sprite
 * objects. The first test covers the swap from the loading screen's plain pictures, the second the
 * redraw ArtSharpness starts after a window resize. Both run on a headless host whose window size
 * the tests change.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Scenes;

namespace Valet.Game.Tests.Screens;

public sealed class ArtSharpnessTests : IDisposable
{
    private readonly HeadlessHost host;

    public ArtSharpnessTests()
    {
        // Runtime state is static and would carry over from an earlier test, so it is cleared
        // before the host is made.
        Runtime.Reset();

        // A headless device playing a 540 × 960 window, so the pictures follow its size.
        host = new HeadlessHost(540, 960);
        host.Device.HasWindow = true;
        host.Open();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_loading_screens_plain_pictures_give_way_to_the_hand_drawn_ones_under_the_same_sprites_at_the_next_get()
    {
        UiKit.Prepare(540, 960, InterfaceSettings.Default);
        UiKit early = UiKit.Soonest();
        Sprite icon = early["icon-home"];
        Sprite panel = early["panel-dark"];
        TextureHandle plain = icon.Texture;
        // Asking again through Soonest does not bring the swap; only Get does.
        Assert.Same(early, UiKit.Soonest());
        Assert.Equal(plain, icon.Texture);

        UiKit kit = UiKit.Get();

        Assert.Same(early, kit);
        Assert.Same(icon, kit["icon-home"]);
        Assert.NotEqual(plain, icon.Texture);
        // After the swap both sprites lie on one shared texture.
        Assert.Equal(icon.Texture, panel.Texture);
        TextureHandle whole = icon.Texture;
        Assert.Same(kit, UiKit.Get());
        Assert.Equal(whole, icon.Texture);
    }

    [Fact]
    public void A_big_resize_redraws_the_pictures_in_the_background_and_swaps_them_under_the_sprites_on_show()
    {
        UiKit kit = UiKit.Get();
        TextureAtlas world = WorldAtlas.Get(PlayScene.ViewHalfHeight);
        Sprite icon = kit["icon-home"];
        Sprite car = world["car-small-red"];
        (Vector2 iconSize, Vector2 carSize) = (icon.Size, car.Size);
        (float iconWidth, float carWidth) = (icon.Region.Width, car.Region.Width);
        float ppm = WorldAtlas.CurrentPixelsPerMetre(host.Device);
        // The scale follows the window: 0.5 at 540 wide, 1 at 1080.
        Assert.Equal(0.5f, kit.Scale);
        new SceneObject("Sharpness").AddComponent<ArtSharpness>();
        host.Step(2);

        // A little larger: not worth drawing again.
        host.Device.Width = 600;
        host.Device.Height = 1066;
        // 600 over 540 is about 1.11 times the size, and several frames pass to show that no
        // redraw follows.
        host.Step(5);
        Assert.Equal(0.5f, kit.Scale);
        Assert.Equal(ppm, WorldAtlas.CurrentPixelsPerMetre(host.Device));

        // Twice the size: both kits are drawn again off the main thread and swapped in a later frame.
        host.Device.Width = 1080;
        host.Device.Height = 1920;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The drawing takes an unknown number of frames, so the loop steps until both kits have
        // changed. The sleep leaves time for the background work, and after 60 seconds the asserts
        // below report what is missing.
        while ((kit.Scale != 1f || WorldAtlas.CurrentPixelsPerMetre(host.Device) == ppm) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            Thread.Sleep(5);
        }

        Assert.Equal(1f, kit.Scale);
        Assert.Equal(2f * ppm, WorldAtlas.CurrentPixelsPerMetre(host.Device));
        Assert.Same(kit, UiKit.Get());
        Assert.Same(icon, kit["icon-home"]);
        Assert.Same(car, WorldAtlas.Get(PlayScene.ViewHalfHeight)["car-small-red"]);
        Assert.Equal(iconSize, icon.Size);

        // Pictures are whole pixels, so a size in metres may move by up to a pixel of the coarser drawing.
        Assert.InRange(car.Size.X, carSize.X - (1f / ppm), carSize.X + (1f / ppm));
        // Twice the scale gives twice the pixels in the atlas, give or take one for rounding.
        Assert.InRange(icon.Region.Width, (2f * iconWidth) - 1f, (2f * iconWidth) + 1f);
        Assert.InRange(car.Region.Width, (2f * carWidth) - 1f, (2f * carWidth) + 1f);
    }
}
