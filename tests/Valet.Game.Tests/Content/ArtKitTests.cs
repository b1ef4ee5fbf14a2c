/*
 * Draws the game's art kit in code and checks the pixels, sizes, names and borders that come out.
 * Most tests read one of two shared kits, built on first use: one at the default sharpness and one
 * coarse. The tests of repeatability build further kits with the coarse settings and compare them
 * byte for byte with the shared one, so those settings must stay the same wherever they are
 * written. Sprites are compared by position in the list as well as by name, which makes their
 * order part of what is checked.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content;

namespace Valet.Game.Tests.Content;

public class ArtKitTests
{
    // Drawing the whole kit takes a moment; the tests share one build per sharpness.
    private static readonly Lazy<ArtKit> Default = new(() => new ArtKit());
    /// <summary>
    /// 24 pixels per metre with interface pictures at half scale. The determinism, threading and
    /// hand-drawn tests repeat these two numbers; change them together or the pixel comparisons
    /// fail.
    /// </summary>
    private static readonly Lazy<ArtKit> Coarse = new(() => new ArtKit(24f, 0.5f));

    /// <summary>
    /// The theories take an index instead of a kit, so listing the cases draws nothing; Kit builds
    /// the kit when a test asks for it.
    /// </summary>
    public static TheoryData<int> Sharpness => new() { 0, 1 };

    private static ArtKit Kit(int which) => which == 0 ? Default.Value : Coarse.Value;

    [Theory]
    [MemberData(nameof(Sharpness))]
    public void Every_picture_has_the_pixel_size_of_its_world_or_interface_size(int which)
    {
        ArtKit kit = Kit(which);
        Assert.NotEmpty(kit.Sprites);
        foreach (ArtSprite s in kit.Sprites)
        {
            // World pictures are sized in metres and follow PixelsPerMetre, interface pictures
            // follow UiScale. In the coarse kit a world picture 2 m wide must therefore be 48
            // pixels wide, and an interface picture 100 wide must be 50.
            float scale = s.IsWorld ? kit.PixelsPerMetre : kit.UiScale;
            Assert.True(s.PixelWidth == (int)MathF.Round(s.Size.X * scale), $"{s.Name} is {s.PixelWidth} px wide for {s.Size.X}");
            Assert.True(s.PixelHeight == (int)MathF.Round(s.Size.Y * scale), $"{s.Name} is {s.PixelHeight} px high for {s.Size.Y}");
        }
    }

    [Fact]
    public void No_picture_is_blank()
    {
        foreach (ArtSprite s in Default.Value.Sprites)
        {
            Assert.True(s.Image.HasVisiblePixels(), s.Name + " is blank");
            int opaque = 0;
            for (int i = 3; i < s.Image.Pixels.Length; i += 4)
            {
                // Only pixels with alpha above 32 of 255 count, so a faint haze does not pass as a
                // drawing.
                opaque += s.Image.Pixels[i] > 32 ? 1 : 0;
            }

            // More than a twentieth of the area must be covered: a picture of 100 by 100 pixels
            // needs at least 501 such pixels.
            Assert.True(opaque > s.PixelWidth * s.PixelHeight / 20, s.Name + " is nearly empty");
        }
    }

    [Theory]
    [InlineData("car-small-red")]
    [InlineData("car-standard-blue")]
    [InlineData("car-long-white")]
    [InlineData("parked-standard-silver")]
    [InlineData("wheel-standard")]
    [InlineData("trailer")]
    [InlineData("cone")]
    [InlineData("planter")]
    [InlineData("light-small-front-left")]
    [InlineData("light-long-reverse")]
    [InlineData("spark")]
    [InlineData("star-full")]
    [InlineData("star-empty")]
    [InlineData("icon-pause")]
    [InlineData("button-round-green")]
    [InlineData("steering-wheel")]
    [InlineData("arrow-left")]
    [InlineData("panel")]
    [InlineData("button-green")]
    public void Shapes_that_are_not_rectangles_have_transparent_corners(string name)
    {
        PixelImage img = Default.Value[name].Image;
        int w = img.Width - 1;
        int h = img.Height - 1;
        // Width and height less one give the last valid column and row, so these four points are
        // the extreme corner pixels, and one with any alpha at all fails.
        foreach ((int x, int y) in new[] { (0, 0), (w, 0), (0, h), (w, h) })
        {
            Assert.True(img.GetPixel(x, y).A8 == 0, $"{name} corner ({x},{y}) is not transparent");
        }
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("asphalt")]
    public void Tiles_are_opaque_to_their_edges(string name)
    {
        PixelImage img = Default.Value[name].Image;
        for (int i = 3; i < img.Pixels.Length; i += 4)
        {
            // Alpha must be full in every pixel, since a partly clear edge would let the
            // background show as a line between repeated tiles.
            Assert.Equal(255, img.Pixels[i]);
        }
    }

    [Fact]
    public void Asphalt_tiles_without_a_seam()
    {
        PixelImage img = Default.Value["asphalt"].Image;

        // Across the wrap, neighbouring columns differ no more than neighbours inside the tile do.
        float Diff(int a, int b, bool columns)
        {
            // Averages, over the whole length of two columns (or two rows when columns is false),
            // the summed red, green and blue difference between pixels side by side. Averaging
            // keeps a single speckle from deciding the result.
            float sum = 0f;
            int n = columns ? img.Height : img.Width;
            for (int i = 0; i < n; i++)
            {
                Color p = columns ? img.GetPixel(a, i) : img.GetPixel(i, a);
                Color q = columns ? img.GetPixel(b, i) : img.GetPixel(i, b);
                sum += MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B);
            }

            return sum / n;
        }

        // The yardstick is the mean of four neighbouring pairs inside the tile, two of columns and
        // two of rows. The wrap pair, last against first, may differ by up to 1.6 times that,
        // which leaves room for the texture's own grain.
        float inside = (Diff(10, 11, true) + Diff(100, 101, true) + Diff(10, 11, false) + Diff(100, 101, false)) / 4f;
        Assert.True(Diff(img.Width - 1, 0, true) < inside * 1.6f);
        Assert.True(Diff(img.Height - 1, 0, false) < inside * 1.6f);
    }

    [Fact]
    public void Drawing_is_deterministic()
    {
        // A new kit is built here rather than read from the shared one, since comparing the shared
        // kit with itself would prove nothing.
        var a = new ArtKit(24f, 0.5f);
        ArtKit b = Coarse.Value;
        Assert.Equal(a.Sprites.Count, b.Sprites.Count);
        for (int i = 0; i < a.Sprites.Count; i++)
        {
            Assert.Equal(a.Sprites[i].Name, b.Sprites[i].Name);
            Assert.True(a.Sprites[i].Image.Pixels.AsSpan().SequenceEqual(b.Sprites[i].Image.Pixels), a.Sprites[i].Name + " differs between builds");
        }
    }

    [Fact]
    public void A_kit_drawn_plain_then_given_its_hand_drawn_pictures_matches_one_drawn_with_them()
    {
        // The loading screen shows the plain kit while the hand-drawn pictures are made; what follows must not tell.
        var plain = new ArtKit(24f, 0.5f, authored: false);
        // Three kits meet here: one drawn by code alone, that one completed afterwards, and one
        // drawn whole from the start. The last two must agree in order, names, sizes, borders and
        // pixels.
        ArtKit whole = plain.WithAuthoredArt();
        ArtKit direct = Coarse.Value;

        Assert.False(plain.Authored);
        Assert.True(whole.Authored && direct.Authored);
        Assert.Equal(direct.Sprites.Count, whole.Sprites.Count);
        int replaced = 0;
        for (int i = 0; i < direct.Sprites.Count; i++)
        {
            ArtSprite d = direct.Sprites[i];
            Assert.Equal((d.Name, d.Size, d.Slice, d.IsWorld), (whole.Sprites[i].Name, whole.Sprites[i].Size, whole.Sprites[i].Slice, whole.Sprites[i].IsWorld));
            Assert.True(whole.Sprites[i].Image.Pixels.AsSpan().SequenceEqual(d.Image.Pixels), d.Name + " differs from the kit drawn with its hand-drawn pictures");
            bool hand = AuthoredArt.Has(d, AuthoredArt.Folder);
            if (hand)
            {
                replaced++;
                // If a hand-drawn picture equalled the code-drawn one, the comparison with the
                // direct kit would pass even when nothing had been replaced.
                Assert.False(plain[d.Name].Image.Pixels.AsSpan().SequenceEqual(d.Image.Pixels), d.Name + " is the same drawn by code and by hand");
            }
            else
            {
                // A picture without a hand-drawn version is carried over as the same object, not
                // drawn a second time.
                Assert.Same(plain.Sprites[i], whole.Sprites[i]);
            }
        }

        Assert.True(replaced > 0, "no picture of the kit is hand-drawn");
        // Asking a completed kit again returns the kit itself, so a repeated call costs no new
        // drawing.
        Assert.Same(whole, whole.WithAuthoredArt());
    }

    [Fact]
    public async Task Kits_drawn_at_the_same_time_on_several_threads_match_one_drawn_alone()
    {
        // Each kit already draws its pictures side by side; two kits at once put Skia on many threads together.
        Task<ArtKit>[] together = [Task.Run(() => new ArtKit(24f, 0.5f)), Task.Run(() => new ArtKit(24f, 0.5f)), Task.Run(() => new ArtKit(24f, 0.5f))];
        ArtKit[] kits = await Task.WhenAll(together);
        // Read after the await, so if this is the shared kit's first use, it is drawn once the
        // three tasks are finished and not beside them.
        ArtKit alone = Coarse.Value;
        foreach (ArtKit kit in kits)
        {
            for (int i = 0; i < alone.Sprites.Count; i++)
            {
                Assert.True(kit.Sprites[i].Image.Pixels.AsSpan().SequenceEqual(alone.Sprites[i].Image.Pixels), alone.Sprites[i].Name + " differs when drawn beside other kits");
            }
        }
    }

    [Fact]
    public void Every_car_model_comes_in_every_colour_with_wheels_lights_and_shadow()
    {
        ArtKit kit = Default.Value;
        foreach (CarModel model in CarModel.All)
        {
            foreach (CarColor color in CarColor.Driven)
            {
                // The indexer throws for an unknown name, so each of these lines checks that the
                // picture exists as well as its size. The lights below go through TryGet because
                // only their presence matters.
                Assert.Equal(model.Size, kit[ArtKit.CarName(model, color)].Size);
            }

            foreach (CarColor color in CarColor.Parked)
            {
                Assert.Equal(model.Size, kit[ArtKit.ParkedCarName(model, color)].Size);
            }

            Assert.Equal(model.WheelSize, kit[ArtKit.WheelName(model)].Size);
            Assert.Equal(model.ShadowSize, kit[ArtKit.ShadowName(model)].Size);
            foreach (string light in new[] { "front-left", "front-right", "rear-left", "rear-right", "reverse", "beam" })
            {
                Assert.True(kit.TryGet(ArtKit.LightName(model, light), out _), $"{model.Name} lacks {light}");
            }
        }

        foreach (string colour in new[] { "red", "blue", "yellow", "green", "white", "orange" })
        {
            // The loops above take their colours from CarColor.Driven itself and would pass if one
            // were removed; this list names the colours that must be there.
            Assert.Contains(CarColor.Driven, c => c.Name == colour);
        }
    }

    [Theory]
    [InlineData("small", 1.7f, 3.6f)]
    [InlineData("standard", 1.9f, 4.4f)]
    [InlineData("long", 2.0f, 5.4f)]
    public void Car_models_have_their_footprints_and_wheels_under_the_body(string name, float width, float length)
    {
        CarModel model = CarModel.All.Single(m => m.Name == name);
        Assert.Equal(new Vector2(width, length), model.Size);
        foreach (Vector2 wheel in new[] { model.FrontLeftWheel, model.FrontRightWheel, model.RearLeftWheel, model.RearRightWheel })
        {
            // The distance from the centre line plus half the wheel must stay within half the
            // body. For the small car, 1.7 m wide, the wheel's outer edge may reach 0.85 m at
            // most.
            Assert.InRange(MathF.Abs(wheel.X) + (model.WheelSize.X * 0.5f), 0f, width * 0.5f);
            Assert.InRange(MathF.Abs(wheel.Y) + (model.WheelSize.Y * 0.5f), 0f, length * 0.5f);
        }

        // Fixes the axes of the model: positive Y is towards the nose and negative X is the car's
        // left.
        Assert.True(model.FrontLeftWheel.Y > 0f && model.RearLeftWheel.Y < 0f);
        Assert.True(model.FrontLeftLight.X < 0f && model.FrontRightLight.X > 0f);
    }

    [Fact]
    public void A_car_faces_up_the_picture()
    {
        // The nose carries the pale headlamps, the tail the red lamps.
        PixelImage img = Default.Value["car-standard-blue"].Image;
        CarModel model = CarModel.Standard;
        float ppm = Default.Value.PixelsPerMetre;
        // Turns a point in metres, with its origin at the car's centre and Y towards the nose,
        // into a pixel counted from the top left. Y is flipped: for the 4.4 m long car, Y = 2.2
        // lands on row 0 and Y = -2.2 just past the last row, so samples must lie inside the body.
        Color Sample(Vector2 world) => img.GetPixel((int)((world.X + (model.Size.X * 0.5f)) * ppm), (int)(((model.Size.Y * 0.5f) - world.Y) * ppm));
        // Both samples sit slightly inside the outline, 0.12 m from the nose and 0.1 m from the
        // tail, to hit the lamp and not the edge. Moving the lamps in the drawing means moving
        // these offsets.
        Color head = Sample(new Vector2(-(model.ShellHalfWidth - 0.28f), model.HalfLength - 0.12f));
        Color tail = Sample(new Vector2(-(model.ShellHalfWidth - 0.2f), -model.HalfLength + 0.1f));
        Assert.True(head.R > 0.8f && head.G > 0.8f, $"headlamp is {head}");
        Assert.True(tail.R > tail.G + 0.3f, $"tail lamp is {tail}");
    }

    [Fact]
    public void Stretchable_pictures_report_borders_that_fit_inside_them()
    {
        string[] stretchable = ["panel", "panel-dark", "button-green", "button-yellow", "button-blue", "slider-track", "slot"];
        foreach (ArtKit kit in new[] { Default.Value, Coarse.Value })
        {
            foreach (string name in stretchable)
            {
                ArtSprite s = kit[name];
                Assert.False(s.Slice.IsNone, name);
                // Borders are in pixels of the picture, so they are checked at both sharpnesses.
                // The comparison is strict because at least one column and one row must remain
                // between them to be stretched.
                Assert.True(s.Slice.Left + s.Slice.Right < s.PixelWidth, name);
                Assert.True(s.Slice.Top + s.Slice.Bottom < s.PixelHeight, name);
            }
        }

        Assert.Equal(new SliceBorders(22, 22, 22, 26), Coarse.Value["panel"].Slice);
    }

    [Fact]
    public void Nine_slice_middles_of_panels_are_uniform_across()
    {
        // Stretching repeats the middle column, so every column of the middle must look alike.
        foreach (string name in new[] { "panel", "button-green", "slot" })
        {
            ArtSprite s = Default.Value[name];
            // Only the middle row is read, from the first column after the left border to the last
            // before the right one. Red and alpha are compared with the first column, with a
            // tolerance of 0.02, about 5 steps of 255.
            int y = s.PixelHeight / 2;
            Color first = s.Image.GetPixel(s.Slice.Left, y);
            for (int x = s.Slice.Left; x < s.PixelWidth - s.Slice.Right; x++)
            {
                Color c = s.Image.GetPixel(x, y);
                Assert.True(MathF.Abs(c.R - first.R) < 0.02f && MathF.Abs(c.A - first.A) < 0.02f, $"{name} middle varies at x={x}");
            }
        }
    }

    [Fact]
    public void Half_star_is_gold_on_the_left_and_grey_on_the_right()
    {
        PixelImage half = Default.Value["star-half"].Image;
        // Fixed pixels on either side of the middle, valid only at the default interface scale.
        // Gold shows as red well above blue, grey as the two nearly equal.
        Color left = half.GetPixel(34, 58);
        Color right = half.GetPixel(62, 58);
        Assert.True(left.R > left.B + 0.4f, $"left is {left}");
        Assert.True(MathF.Abs(right.R - right.B) < 0.12f, $"right is {right}");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Unusable_sharpness_is_refused_with_a_clear_message(float ppm)
    {
        // NaN is among the cases because it fails every ordered comparison, so a plain "too small"
        // test would let it through.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new ArtKit(ppm));
        Assert.Contains("Pixels per metre", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_names_say_which_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Default.Value["car-tiny-pink"]);
        Assert.Contains("car-tiny-pink", e.Message, StringComparison.Ordinal);
    }
}
