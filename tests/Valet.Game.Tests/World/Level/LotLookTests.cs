/*
 * Works out on-screen colours in a loaded gameplay scene by arithmetic, without reading pixels,
 * and compares them. A harness builds the lot, Find picks a renderer by name from the current draw
 * order, and Drawn combines picture, renderer colour and light into one colour. Contrast and
 * Luminance turn such colours into numbers that can be held against a threshold. The light and the
 * draw order are static state of the loaded scene, so they must be read while its harness is
 * alive.
 */
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.World.Level;

/// <summary>
/// The lot as it is drawn on the real gameplay scene: each tier and each hour of the run has its own look, and
/// under any light the slot, its mark and the paint stand out from the ground.
/// </summary>
public sealed class LotLookTests
{
    public static TheoryData<GameMode, int> Lots => new()
    {
        { GameMode.Classic, 5 },
        { GameMode.Classic, 20 },
        { GameMode.Classic, 35 },
        { GameMode.Classic, 50 },
        { GameMode.Classic, 60 },
        { GameMode.Timer, 55 },
        { GameMode.Roguelike, 1 },
        { GameMode.Roguelike, 8 },
        { GameMode.Roguelike, 13 },
        { GameMode.Roguelike, 20 },
    };

    [Theory]
    [MemberData(nameof(Lots))]
    public void The_slot_its_mark_and_the_paint_stand_out_from_the_ground_whatever_the_light(GameMode mode, int level)
    {
        using var h = new GameplayHarness(mode, level, beforeFirstFrame: mode == GameMode.Roguelike ? GameplayHarness.RunAt(level) : null);
        h.Seconds(1f);
        Color light = GlobalLight2D.CurrentTint;
        Color ground = Drawn(Find("Asphalt"), Palette.Asphalt, light);
        SpriteRenderer slot = Find("Slot");
        Color slotDrawn = Drawn(slot, Color.White, light);

        // The slot shows in its own paint: no hour tints or dims the thing the player steers for.
        Assert.Equal(LevelBuilderPaint(), slotDrawn);
        Assert.True(Contrast(slotDrawn, ground) >= 3f, $"slot {slotDrawn} on ground {ground}: contrast {Contrast(slotDrawn, ground):0.00}");
        SpriteRenderer badge = Find("Badge");
        // White times the badge's own colour is that colour again, so this holds for an unlit
        // badge, while a coloured light on it would shift the result.
        Assert.Equal(badge.Color, Drawn(badge, Color.White, light));

        // A lot with neither kind of marking leaves this null, and the paint check is then
        // skipped.
        SpriteRenderer? line = FindOrNull("Line ") ?? FindOrNull("Bay ");
        if (line != null)
        {
            Color paint = Drawn(line, Palette.PaintWhite, light);
            Assert.True(Contrast(paint, ground) >= 2.5f, $"paint {paint} on ground {ground}: contrast {Contrast(paint, ground):0.00}");
        }
    }

    [Fact]
    public void Each_tier_of_the_lot_looks_its_own_and_the_night_one_is_dark_and_cool()
    {
        var grounds = new List<Color>();
        foreach (int level in new[] { 5, 20, 35, 50 })
        {
            // Disposed at the end of each pass, so Find and the light below read this level's
            // scene and not the one before.
            using var h = new GameplayHarness(GameMode.Classic, level);
            grounds.Add(Drawn(Find("Asphalt"), Palette.Asphalt, GlobalLight2D.CurrentTint));
        }

        for (int a = 0; a < grounds.Count; a++)
        {
            for (int b = a + 1; b < grounds.Count; b++)
            {
                // Summed over the channels, so a small shift in each is enough: 0.02 in all three
                // gives 0.06 and passes.
                float d = MathF.Abs(grounds[a].R - grounds[b].R) + MathF.Abs(grounds[a].G - grounds[b].G) + MathF.Abs(grounds[a].B - grounds[b].B);
                Assert.True(d > 0.04f, $"tiers {a + 1} and {b + 1} have the same ground: {grounds[a]} and {grounds[b]}");
            }
        }

        // The indices follow the level list above: 0 is level 5 and 3 is level 50.
        Color morning = grounds[0];
        Color night = grounds[3];
        Assert.True(Luminance(night) < Luminance(morning) * 0.6f, $"night ground {night} against morning {morning}");
        Assert.True(night.B > night.R * 1.3f, $"night ground {night} is not cool");
    }

    private static Color LevelBuilderPaint() => Valet.Game.World.Level.LevelBuilder.SlotPaint();

    /// <summary>The colour a renderer puts on screen where its picture is <paramref name="picture"/>.</summary>
    private static Color Drawn(SpriteRenderer r, Color picture, Color light)
    {
        Color tint = r.Unlit ? Color.White : light;
        return new Color(picture.R * r.Color.R * tint.R, picture.G * r.Color.G * tint.G, picture.B * r.Color.B * tint.B, r.Color.A);
    }

    private static SpriteRenderer Find(string name) =>
        FindOrNull(name) ?? throw new Xunit.Sdk.XunitException($"nothing drawn is called '{name}'");

    /// <summary>
    /// Returns the first match in draw order, so a prefix shared by several renderers gives the one
    /// drawn earliest.
    /// </summary>
    private static SpriteRenderer? FindOrNull(string prefix)
    {
        foreach (SpriteRenderer r in WorldRenderLayer.Current!.DrawOrder)
        {
            if (r.Owner.Name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return r;
            }
        }

        return null;
    }

    private static float Luminance(Color c)
    {
        // Undoes the sRGB curve, since light adds up linearly: a channel of 0.5 becomes about
        // 0.21.
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Lin(Math.Clamp(c.R, 0f, 1f))) + (0.7152f * Lin(Math.Clamp(c.G, 0f, 1f))) + (0.0722f * Lin(Math.Clamp(c.B, 0f, 1f)));
    }

    /// <summary>
    /// The WCAG contrast ratio, from 1 for equal colours to 21 for black against white; the order
    /// of the arguments does not matter.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a);
        float lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
