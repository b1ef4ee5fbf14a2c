/*
 * Covers the marks that pair cars with slots, the palette they are shown in, and how the saved
 * interface settings are read. The scene tests share BuildThreeCarLevel, which resets the runtime,
 * applies the settings and instantiates a real three-car level on the caller's host; they then
 * change the active car or the palette and step the host before reading what follows from it. The
 * settings tests need no scene, and the greyscale test works on the pixels of the mark images
 * themselves.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.Scenes;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Level;

public sealed class OrderTagTests
{
    [Fact]
    public void Each_car_and_its_slot_carry_the_same_mark_and_the_active_car_stands_out()
    {
        using var host = new HeadlessHost();
        (LevelData data, SceneObject root, GOLevel level) = BuildThreeCarLevel(host);

        var slotTags = new List<OrderTag>();
        root.Find("Slot Tags")!.GetComponentsInChildren(slotTags);
        Assert.Equal(3, slotTags.Count);
        for (int i = 0; i < 3; i++)
        {
            OrderTag onCar = level.cars[i].Owner.GetComponentInChildren<OrderTag>()!;
            // Matched by car reference, so Single also fails if a car has no slot tag or has two.
            OrderTag inSlot = slotTags.Single(t => t.car == level.cars[i]);
            Assert.Equal(MarkArt.TagName(i + 1), onCar.badge!.Sprite!.Name);
            Assert.Equal(onCar.badge.Sprite.Name, inSlot.badge!.Sprite!.Name);
            Assert.Equal(data.Slots[i].Center, new Vector2(inSlot.Transform.Position.X, inSlot.Transform.Position.Y));
        }

        // The marks are not all the same.
        Assert.Equal(3, slotTags.Select(t => t.badge!.Sprite!.Name).Distinct().Count());

        // The first pass checks the level as built; the two later ones follow a change of car, and
        // no change comes after the last, so car 2 is still active below.
        for (int turn = 0; turn < 3; turn++)
        {
            for (int i = 0; i < 3; i++)
            {
                OrderTag onCar = level.cars[i].Owner.GetComponentInChildren<OrderTag>()!;
                bool active = i == turn;
                Assert.Equal(active, onCar.IsActive);
                Assert.Equal(active, onCar.ring!.Owner.ActiveSelf);
                Assert.Equal(active ? OrderTag.ActiveScale : 1f, onCar.Transform.LocalScale.X);
                Assert.Equal(active, slotTags.Single(t => t.car == level.cars[i]).IsActive);
            }

            if (turn < 2)
            {
                level.ChangeActiveCar();
            }
        }

        // A car that turns keeps its number upright.
        level.cars[2].Transform.Rotation = 73f;
        host.Step();
        // Read after a step, because the turn above was set directly on the car's transform and
        // the tag needs a frame to answer it.
        Assert.Equal(0f, level.cars[2].Owner.GetComponentInChildren<OrderTag>()!.Transform.Rotation, 3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_high_contrast_palette_paints_slots_signal_yellow_and_shows_every_mark_at_full_strength(bool highContrast, bool switchedWhileShown)
    {
        // For the switched cases the level is built under the opposite palette, so the right
        // colours can come only from the later Apply.
        using var host = new HeadlessHost();
        (_, SceneObject root, GOLevel level) = BuildThreeCarLevel(host, new InterfaceSettings(switchedWhileShown ? !highContrast : highContrast));
        if (switchedWhileShown)
        {
            InterfaceSettings.Apply(new InterfaceSettings(highContrast));
            host.Step();
        }

        Color paint = highContrast ? LevelBuilder.HighContrastSlotColor : LevelBuilder.SlotColor;
        Assert.Equal(paint, level.ParkingSlot!.sprite!.Color);
        Assert.Equal(paint, level.ParkingSlot.arrow!.Color);
        var tags = new List<OrderTag>();
        root.GetComponentsInChildren(tags);
        // Active tags are left out, as the waiting strength applies only to cars whose turn has
        // not come.
        Assert.All(tags.Where(t => !t.IsActive), t => Assert.Equal(highContrast ? 1f : OrderTag.WaitingAlpha, t.badge!.Color.A, 3));

        // A slot whose turn comes later shows the palette in force then.
        GOParkingSlot first = level.ParkingSlot;
        level.ChangeActiveCar();
        host.Step(3);
        // Makes sure the colour below is read from another slot and not again from the first.
        Assert.NotSame(first, level.ParkingSlot);
        Assert.Equal(paint, level.ParkingSlot!.sprite!.Color);
    }

    /// <summary>
    /// Null, empty text, a value of the wrong type, a root that is no object and broken JSON all
    /// have to give the defaults without throwing.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("{\"highContrast\":true}", true)]
    [InlineData("{\"highContrast\":\"yes\"}", false)]
    [InlineData("[true]", false)]
    [InlineData("not json", false)]
    public void Saved_interface_settings_read_back_and_anything_unreadable_is_the_default(string? json, bool highContrast)
    {
        Assert.Equal(highContrast, InterfaceSettings.Read(json).HighContrast);
        Assert.Equal(InterfaceSettings.DefaultScale, InterfaceSettings.Read(json).UiScale);
    }

    /// <summary>
    /// Sizes go in steps of 10 from 80 to 150: 124 rounds down to 120, 127.5 up to 130, and 1e300
    /// and -40 stop at the ends. A string or null is not a number and gives 100.
    /// </summary>
    [Theory]
    [InlineData("{\"highContrast\":true,\"uiScale\":120}", 120)]
    [InlineData("{\"uiScale\":80}", 80)]
    [InlineData("{\"uiScale\":124}", 120)]
    [InlineData("{\"uiScale\":127.5}", 130)]
    [InlineData("{\"uiScale\":1e300}", 150)]
    [InlineData("{\"uiScale\":-40}", 80)]
    [InlineData("{\"uiScale\":\"150\"}", 100)]
    [InlineData("{\"uiScale\":null}", 100)]
    public void A_saved_interface_size_reads_as_the_nearest_size_offered(string json, int percent)
    {
        Assert.Equal(percent, InterfaceSettings.Read(json).UiScale);
        // Writing the settings out and reading them again must not move the size a second time.
        Assert.Equal(percent, InterfaceSettings.Read(InterfaceSettings.Read(json).ToJson()).UiScale);
    }

    /// <summary>
    /// Builds level 36, asserting that it still has three cars, and returns it after one step. The
    /// order matters: the reset clears state left by earlier tests, and the settings are applied
    /// before the level is built so that it starts in the wanted palette. The caller owns the host
    /// and must keep it alive while using the result.
    /// </summary>
    private static (LevelData Data, SceneObject Root, GOLevel Level) BuildThreeCarLevel(HeadlessHost host, InterfaceSettings? look = null)
    {
        Runtime.Reset();
        GameSetup.Install();
        InterfaceSettings.Apply(look ?? InterfaceSettings.Default);
        host.Open();
        LevelData data = LevelCatalog.Shipped().Get(36);
        Assert.Equal(3, data.Cars.Count);
        var rig = new SceneObject("Rig");
        rig.AddComponent<CameraFollow>();
        TextureAtlas art = WorldAtlas.Get(PlayScene.ViewHalfHeight);
        CarConfigs configs = CarConfigs.Current;
        var templates = new CarTemplates(configs, name => art.TryGet(name, out Sprite? s) ? s : null);
        SceneObject root = SceneObject.Instantiate(LevelBuilder.Build(data, art, templates));
        GOLevel level = root.GetComponent<GOLevel>()!;
        host.Step();
        return (data, root, level);
    }

    /// <summary>
    /// The marks must differ as a colour-blind player or a greyscale print sees them: compared by lightness
    /// alone, every pair differs over a good part of the badge, and each badge has strong light-dark contrast.
    /// </summary>
    [Fact]
    public void The_marks_tell_apart_in_greyscale()
    {
        // One scale for all marks, since the pairwise loop compares their pixels index by index.
        const float Ppm = 64f;
        var grey = new float[MarkArt.Count][];
        for (int n = 1; n <= MarkArt.Count; n++)
        {
            PixelImage img = MarkArt.Tag(n, Ppm);
            byte[] p = img.Pixels;
            var g = new float[img.Width * img.Height];
            // Starting at the opposite ends lets the first opaque pixel replace both; an image
            // with none gives -1 and fails the check.
            float darkest = 1f;
            float lightest = 0f;
            for (int i = 0; i < g.Length; i++)
            {
                // Four bytes a pixel, with alpha last.
                float a = p[(i * 4) + 3] / 255f;
                float lum = ((0.299f * p[i * 4]) + (0.587f * p[(i * 4) + 1]) + (0.114f * p[(i * 4) + 2])) / 255f;

                // Seen on mid-grey asphalt.
                g[i] = (lum * a) + (0.35f * (1f - a));
                // Half-transparent edge pixels are left out, so the range comes from solid paint
                // alone.
                if (a > 0.99f)
                {
                    darkest = MathF.Min(darkest, lum);
                    lightest = MathF.Max(lightest, lum);
                }
            }

            Assert.True(lightest - darkest > 0.8f, $"mark {n}: lightness {darkest:0.00} to {lightest:0.00}");
            grey[n - 1] = g;
        }

        for (int a = 0; a < grey.Length; a++)
        {
            for (int b = a + 1; b < grey.Length; b++)
            {
                int differing = 0;
                for (int i = 0; i < grey[a].Length; i++)
                {
                    // Where both marks are transparent they show the same 0.35 grey, so those
                    // pixels never count as differing but still count in the total.
                    if (MathF.Abs(grey[a][i] - grey[b][i]) > 0.3f)
                    {
                        differing++;
                    }
                }

                float share = (float)differing / grey[a].Length;
                Assert.True(share > 0.05f, $"marks {a + 1} and {b + 1} differ over only {share:P1} of the badge");
            }
        }
    }

    /// <summary>
    /// Numbers past the last mark wrap round, so 10 gives the first again, and 0 gives the first as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(1, "tag-1")]
    [InlineData(9, "tag-9")]
    [InlineData(10, "tag-1")]
    [InlineData(0, "tag-1")]
    public void Later_cars_reuse_the_marks_from_the_start(int order, string name) => Assert.Equal(name, MarkArt.TagName(order));
}
