/*
 * Checks how Game2DBackground fits a picture to the window on a canvas, or to a camera's view in
 * the world. A test calls Open first, builds the background with OnScreen or by hand, and sets its
 * fields before host.Step, during which the fitting happens. Fill stretches each axis on its own,
 * while Cover scales both by the larger of the two ratios. Later tests check that the fit follows
 * a resize and leaves the chosen picture alone.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Engine.UI;
using Valet.Game.Interface;

namespace Valet.Game.Tests.Screens;

/// <summary>Background fitting on the headless host, with real canvases and a real camera.</summary>
public sealed class BackgroundFitTests : IDisposable
{
    /// <summary>
    /// Stays null until Open runs, as each test picks its own window size; Dispose allows for a
    /// test that failed before that.
    /// </summary>
    private HeadlessHost host = null!;

    public void Dispose()
    {
        host?.Dispose();
        Runtime.Reset();
    }

    private void Open(int width, int height)
    {
        Runtime.Reset();
        // A fixed seed makes the random choices of a test the same on every run.
        GameRandom.UseSeed(3);
        host = new HeadlessHost(width, height);
        host.Open();
    }

    /// <summary>
    /// Needs an open host, since the atlas is built on its device. The image is blank because only
    /// its size matters, and 100 pixels make one world unit.
    /// </summary>
    private Sprite Picture(int width, int height, string name = "bg")
    {
        var atlas = new TextureAtlas(4096);
        atlas.Add(name, new PixelImage(width, height), 100f);
        atlas.Build(host.Device);
        return atlas[name];
    }

    private Game2DBackground OnScreen(Game2DBackground.Mode mode, Sprite? picture)
    {
        SceneObject canvas = UiObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject o = UiObject.Create("Background", canvas.Transform);
        o.AddComponent<Image>().Sprite = picture;
        Game2DBackground bg = o.AddComponent<Game2DBackground>();
        bg.m_space = Game2DBackground.Space.Screen;
        bg.m_mode = mode;
        return bg;
    }

    /// <summary>The background's box on the screen, in pixels.</summary>
    private static Vector2 ShownSize(Game2DBackground bg) => ((RectTransform)bg.Transform).WorldBounds().Size;

    /// <summary>
    /// Cover, for example: 1280 × 720 in a 540 × 960 window has ratios 0.42 and 1.33; the larger
    /// gives about 1707 × 960, overflowing sideways only. Without a picture there is no shape to
    /// keep, so even Cover takes the window's size.
    /// </summary>
    public static TheoryData<string, int, int, int, int, float, float> ScreenCases() => new()
    {
        // Mode, window, picture (0 × 0: none), the size it takes on screen.
        { "Cover", 540, 960, 720, 1280, 540f, 960f },
        { "Cover", 540, 960, 1280, 720, 960f * 16f / 9f, 960f },
        { "Cover", 1600, 900, 720, 1280, 1600f, 1600f * 16f / 9f },
        { "Cover", 1000, 1000, 300, 200, 1500f, 1000f },
        { "Fill", 1600, 900, 720, 1280, 1600f, 900f },
        { "Fill", 540, 960, 100, 100, 540f, 960f },
        { "Cover", 540, 960, 0, 0, 540f, 960f },
    };

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void On_screen_a_picture_fills_the_window_or_covers_it_overflowing_one_way_only(string mode, int w, int h, int pw, int ph, float expectW, float expectH)
    {
        Open(w, h);
        Game2DBackground bg = OnScreen(Enum.Parse<Game2DBackground.Mode>(mode), pw > 0 ? Picture(pw, ph) : null);
        host.Step();

        Vector2 size = ShownSize(bg);
        Assert.Equal(expectW, size.X, 0.5f);
        Assert.Equal(expectH, size.Y, 0.5f);
        // The centre must stay in the middle of the window, so what overflows is split evenly
        // between both sides.
        Vector2 centre = ((RectTransform)bg.Transform).WorldBounds().Center;
        Assert.Equal(w * 0.5f, centre.X, 0.01f);
        Assert.Equal(h * 0.5f, centre.Y, 0.01f);
    }

    /// <summary>
    /// The last value is the scale expected on all axes, with 0 marking Fill, whose axes differ.
    /// For a 2 × 4 sprite the ratios are 5.625 / 2 = 2.8125 and 10 / 4 = 2.5, so Cover takes
    /// 2.8125; for 8 × 4 the height decides with 2.5.
    /// </summary>
    public static TheoryData<string, float, float, float> WorldCases() => new()
    {
        // Mode, the sprite's size in world units; the camera sees 5.625 × 10 (orthographic size 5 on 540 × 960).
        { "Fill", 2f, 4f, 0f },
        { "Cover", 2f, 4f, 2.8125f },
        { "Cover", 8f, 4f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(WorldCases))]
    public void In_the_world_a_sprite_is_scaled_to_the_cameras_view(string mode, float sw, float sh, float uniform)
    {
        Open(540, 960);
        Camera cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        var o = new SceneObject("Background");
        // Starting from an odd scale shows that the fit replaces the old scale instead of
        // multiplying it.
        o.Transform.LocalScale = new Vector3(7f, 7f, 1f);
        o.AddComponent<SpriteRenderer>().Sprite = Picture((int)(sw * 100f), (int)(sh * 100f));
        Game2DBackground bg = o.AddComponent<Game2DBackground>();
        bg.m_space = Game2DBackground.Space.World;
        bg.m_mode = Enum.Parse<Game2DBackground.Mode>(mode);
        host.Step();

        Vector3 scale = o.Transform.LocalScale;
        if (uniform == 0f)
        {
            Assert.Equal(5.625f / sw, scale.X, 0.001f);
            Assert.Equal(10f / sh, scale.Y, 0.001f);
        }
        else
        {
            Assert.Equal(new Vector3(uniform), scale, new Vector3Comparer(0.001f));
        }
    }

    [Fact]
    public void A_window_resize_is_followed_once_per_new_size_and_keeps_the_picture()
    {
        Open(540, 960);
        // The two shapes differ, and the test accepts either choice: the expected size is worked
        // out from the chosen picture.
        Sprite[] pictures = [Picture(720, 1280, "a"), Picture(1280, 720, "b")];
        Game2DBackground bg = OnScreen(Game2DBackground.Mode.Cover, null);
        bg.m_sprites = pictures;
        host.Step();
        Image image = bg.GetComponent<Image>()!;
        Sprite chosen = image.Sprite!;
        Assert.Contains(chosen, pictures);

        host.Device.Width = 1600;
        host.Device.Height = 900;
        host.Step();
        // Following a resize must not choose a picture again.
        Assert.Same(chosen, image.Sprite);
        Vector2 expected = Game2DBackground.CoverSize(Game2DBackground.Mode.Cover, new Vector2(1600f, 900f), chosen.PixelSize);
        Assert.Equal(expected.X, ShownSize(bg).X, 0.5f);
        Assert.Equal(expected.Y, ShownSize(bg).Y, 0.5f);

        // Fitted once for this size: what else changes the rectangle afterwards stays.
        var rt = (RectTransform)bg.Transform;
        // The window keeps its size from here on, so a component that refitted every frame would
        // undo this 10 × 10 within the next three.
        rt.SizeDelta = new Vector2(10f, 10f);
        host.Step(3);
        Assert.Equal(new Vector2(10f, 10f), rt.SizeDelta);
    }

    [Fact]
    public void An_empty_list_keeps_the_picture_it_has_and_still_fits_it()
    {
        Open(1000, 1000);
        Sprite own = Picture(300, 200);
        Game2DBackground bg = OnScreen(Game2DBackground.Mode.Cover, own);
        // With nothing to choose from, the image's own 300 × 200 picture is covered by a factor of
        // 5, hence 1500 wide.
        bg.m_sprites = [];
        host.Step();
        Assert.Same(own, bg.GetComponent<Image>()!.Sprite);
        Assert.Equal(1500f, ShownSize(bg).X, 0.5f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The tolerance applies to the distance between the two vectors, not to each axis.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal may differ slightly in their numbers, so only a constant
        /// keeps their hash codes equal too.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
