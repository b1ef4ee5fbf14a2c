/*
 * Checks how paths become 8-bit coverage masks, and how masks are then combined, blurred, shifted
 * and remapped. Most tests go through Mask, which rasterises one path into an empty square mask,
 * and then sample single pixels or total them with Coverage. The indexer gives coverage from 0 to
 * 1, while Alpha holds the raw bytes. One test strokes straight onto a PixelImage and reads alpha
 * instead.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

public class RasterizerTests
{
    private static AlphaMask Mask(PathBuilder path, FillRule rule = FillRule.NonZero, int size = 64) =>
        new AlphaMask(size, size).Add(path, rule);

    /// <summary>
    /// Adds up coverage in whole pixels, so the sum can be compared with a shape's area.
    /// </summary>
    private static float Coverage(AlphaMask m)
    {
        float sum = 0f;
        foreach (byte a in m.Alpha)
        {
            sum += a / 255f;
        }

        return sum;
    }

    /// <summary>
    /// The rectangle spans 10.5..30.5 across and 10.25..30.25 down. Column 10 is half covered and
    /// row 10 three quarters, so the corner pixel gets 0.5 * 0.75 = 0.375.
    /// </summary>
    [Theory]
    [InlineData(9, 15, 0f)]
    [InlineData(10, 15, 0.5f)]
    [InlineData(11, 15, 1f)]
    [InlineData(29, 15, 1f)]
    [InlineData(30, 15, 0.5f)]
    [InlineData(31, 15, 0f)]
    [InlineData(15, 9, 0f)]
    [InlineData(15, 10, 0.75f)]
    [InlineData(15, 11, 1f)]
    [InlineData(10, 10, 0.375f)]
    public void Rect_edges_get_the_covered_fraction_of_their_pixels(int x, int y, float expected)
    {
        AlphaMask m = Mask(new PathBuilder().AddRect(new Rect(10.5f, 10.25f, 20f, 20f)));

        // Coverage comes from an 8-bit alpha mask, so it is exact to within one step of 1/255.
        Assert.InRange(m[x, y], expected - (1.5f / 255f), expected + (1.5f / 255f));
    }

    [Fact]
    public void Circle_covers_its_area_and_fades_only_at_the_rim()
    {
        var centre = new Vector2(32f, 32f);
        const float R = 20f;
        AlphaMask m = Mask(new PathBuilder().AddCircle(centre, R));
        float sum = Coverage(m);
        // The area is about 1257 pixels, and the sum may miss it by half a percent.
        Assert.InRange(sum, MathF.PI * R * R * 0.995f, MathF.PI * R * R * 1.005f);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Measures from the pixel's centre. Pixels within one unit of the rim are left
                // unchecked, as they may be partly covered.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                if (d < R - 1f)
                {
                    Assert.Equal(1f, m[x, y], 3);
                }
                else if (d > R + 1f)
                {
                    Assert.Equal(0f, m[x, y]);
                }
            }
        }

        // With the rim through the middle of a pixel column, the pixels there are about half covered.
        AlphaMask half = Mask(new PathBuilder().AddCircle(centre, R + 0.5f));
        // The rim now crosses at x = 52.5, the middle of column 52; rows 31 and 32 lie on either
        // side of the centre line.
        Assert.InRange(half[52, 31], 0.4f, 0.6f);
        Assert.InRange(half[52, 32], 0.4f, 0.6f);
    }

    public static TheoryData<Vector2[]> Polygons => new()
    {
        { new Vector2[] { new(5, 5), new(50, 8), new(40, 55), new(12, 40) } },
        // Concave: an L shape.
        { new Vector2[] { new(4, 4), new(30, 4), new(30, 20), new(16.5f, 20), new(16.5f, 50), new(4, 50) } },
        // Concave with a spike and sub-pixel corners.
        { new Vector2[] { new(3.3f, 60.1f), new(31.7f, 2.2f), new(40.1f, 45.6f), new(58.9f, 30.3f), new(52.2f, 61.5f) } },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Fill_does_not_depend_on_which_way_a_polygon_winds(Vector2[] points)
    {
        // Reversing the points flips the sign of the winding, which neither rule may notice: the
        // masks must match byte for byte.
        Vector2[] reversed = [.. points.Reverse()];
        foreach (FillRule rule in new[] { FillRule.NonZero, FillRule.EvenOdd })
        {
            AlphaMask a = Mask(new PathBuilder().AddPolygon(points), rule);
            AlphaMask b = Mask(new PathBuilder().AddPolygon(reversed), rule);
            // Two empty masks would also be equal, so the shape must first prove that it drew
            // something.
            Assert.True(Coverage(a) > 100f);
            Assert.Equal(a.Alpha, b.Alpha);
        }
    }

    [Fact]
    public void Rules_differ_only_where_contours_overlap()
    {
        // A pentagram: its middle is wound twice.
        var pts = new Vector2[5];
        // Each step turns 144 degrees, which joins every second corner into a star. The first
        // point is at the top, since y runs down.
        for (int i = 0; i < 5; i++)
        {
            float a = (-MathF.PI / 2f) + (i * 4f * MathF.PI / 5f);
            pts[i] = new Vector2(32f + (28f * MathF.Cos(a)), 32f + (28f * MathF.Sin(a)));
        }

        AlphaMask nonZero = Mask(new PathBuilder().AddPolygon(pts), FillRule.NonZero);
        AlphaMask evenOdd = Mask(new PathBuilder().AddPolygon(pts), FillRule.EvenOdd);
        // A winding of 2 is not zero but is even, so only the first rule fills the middle. Pixel
        // (32, 8) is in the top spike, wound once, where both rules agree.
        Assert.Equal(1f, nonZero[32, 32], 3);
        Assert.Equal(0f, evenOdd[32, 32], 3);
        Assert.Equal(1f, nonZero[32, 8], 3);
        Assert.Equal(1f, evenOdd[32, 8], 3);
    }

    [Fact]
    public void Ring_has_a_hole_under_either_rule()
    {
        foreach (FillRule rule in new[] { FillRule.NonZero, FillRule.EvenOdd })
        {
            AlphaMask m = Mask(new PathBuilder().AddRing(new Vector2(32, 32), 24f, 12f), rule);
            Assert.Equal(0f, m[32, 32], 3);
            // Eighteen is halfway between the inner radius of 12 and the outer 24, well inside the
            // band.
            Assert.Equal(1f, m[32 + 18, 32], 3);
            Assert.Equal(0f, m[1, 1], 3);
        }
    }

    [Fact]
    public void Stroke_pieces_merge_into_one_solid_band()
    {
        // The band reaches 4 pixels to each side of the line. The pieces meet at (50, 10), which
        // must be solid, and (30, 30) stays empty because the open path is not filled in.
        AlphaMask m = Mask(new PathBuilder().AddStroke([new Vector2(10, 10), new Vector2(50, 10), new Vector2(50, 50)], 8f));
        Assert.Equal(1f, m[30, 10], 3);
        Assert.Equal(1f, m[50, 10], 3);
        Assert.Equal(1f, m[50, 30], 3);
        Assert.Equal(0f, m[30, 30], 3);
    }

    /// <summary>
    /// The first shape covers columns 0..40 and the second 20..64, so columns 10, 30 and 50 sample
    /// first only, both, and second only. Replace also wipes the first shape where the second does
    /// not reach.
    /// </summary>
    [Theory]
    [InlineData(MaskOp.Union, 1f, 1f, 1f)]
    [InlineData(MaskOp.Subtract, 1f, 0f, 0f)]
    [InlineData(MaskOp.Intersect, 0f, 1f, 0f)]
    [InlineData(MaskOp.Replace, 0f, 1f, 1f)]
    public void Mask_operations_combine_a_shape_with_what_is_there(MaskOp op, float onlyFirst, float both, float onlySecond)
    {
        AlphaMask m = new AlphaMask(64, 64).Add(new PathBuilder().AddRect(new Rect(0, 0, 40, 64)));
        m.Add(new PathBuilder().AddRect(new Rect(20, 0, 44, 64)), FillRule.NonZero, op);
        Assert.Equal(onlyFirst, m[10, 30], 3);
        Assert.Equal(both, m[30, 30], 3);
        Assert.Equal(onlySecond, m[50, 30], 3);
    }

    [Fact]
    public void Blur_spreads_coverage_without_losing_it()
    {
        var m = new AlphaMask(64, 64).Add(new PathBuilder().AddRect(new Rect(24, 24, 16, 16)));
        float before = Coverage(m);
        m.Blur(3f);

        // Eight-bit steps over the spread-out fringe lose a little; a ragged blur would lose far more.
        Assert.InRange(Coverage(m), before * 0.98f, before * 1.02f);
        // Column 22 was empty, two pixels left of the square's edge, and must gain some coverage.
        // The centre, 8 pixels from each edge, may dip only slightly.
        Assert.True(m[22, 32] > 0f);
        Assert.True(m[32, 32] < 1f && m[32, 32] > 0.9f);
    }

    [Fact]
    public void Shift_moves_coverage()
    {
        var m = new AlphaMask(32, 32).Add(new PathBuilder().AddRect(new Rect(4, 4, 4, 4)));
        // The square moves from 4..8 to 14..18 across and 7..11 down, so column 18 is the first
        // one past it.
        m.Shift(10, 3);
        Assert.Equal(0f, m[5, 5]);
        Assert.Equal(1f, m[15, 8], 3);
        Assert.Equal(0f, m[18, 8]);
        // Moving further than the mask is wide must empty it; coverage does not wrap round to the
        // other side.
        m.Shift(-40, 0);
        Assert.True(m.IsEmpty);
    }

    [Fact]
    public void Shapes_outside_the_mask_are_clipped()
    {
        var m = new AlphaMask(16, 16).Add(new PathBuilder().AddCircle(new Vector2(0, 0), 10f));
        Assert.Equal(1f, m[0, 0], 3);
        // These two lie wholly outside, before the origin and past the far corner, and must
        // neither throw nor leave a mark.
        m.Add(new PathBuilder().AddRect(new Rect(-50, -50, 20, 20)));
        m.Add(new PathBuilder().AddRect(new Rect(100, 100, 20, 20)));
        Assert.Equal(0f, m[15, 15]);
    }

    [Fact]
    public void Stroked_rounded_rect_and_arc_are_hollow_bands()
    {
        var img = new PixelImage(64, 64);
        // The stroke is centred on the rectangle's edge, so its top band covers rows 6..10. Pixel
        // (7, 7) is empty because the rounded corner passes inside it.
        img.StrokeRoundedRect(new Rect(8, 8, 48, 48), 10f, 4f, Color.White);
        Assert.Equal(0, img.GetPixel(32, 32).A8);
        Assert.Equal(255, img.GetPixel(32, 8).A8);
        Assert.Equal(0, img.GetPixel(7, 7).A8);

        var arc = new PixelImage(64, 64);
        // Angles are in radians and grow towards positive y, so 0 to pi is the lower half on
        // screen: row 52 is on the arc and row 12 is not.
        arc.StrokeArc(new Vector2(32, 32), 20f, 0f, MathF.PI, 6f, Color.White);
        Assert.Equal(255, arc.GetPixel(32, 52).A8);
        Assert.Equal(0, arc.GetPixel(32, 12).A8);
        Assert.Equal(0, arc.GetPixel(32, 32).A8);
    }

    [Fact]
    public void Levels_invert_and_scale_remap_coverage()
    {
        // Fills the left half over the full height, so the blur turns the edge at x = 32 into a
        // ramp that offers many coverage values.
        var m = new AlphaMask(64, 64).Add(new PathBuilder().AddRect(new Rect(0, -32, 32, 128)));
        m.Blur(6f);
        // Works on a clone because m is the reference for the comparisons below. The tolerance is
        // wider here as stretching by 2 also doubles the rounding error.
        AlphaMask hard = m.Clone().Levels(0.5f, 1f);
        for (int x = 0; x < 64; x++)
        {
            // Half covered or less becomes nothing; the rest stretches over 0..1.
            float expected = Math.Clamp((m[x, 32] - 0.5f) * 2f, 0f, 1f);
            Assert.InRange(hard[x, 32], expected - (2.5f / 255f), expected + (2.5f / 255f));
        }

        AlphaMask inverted = m.Clone().Invert();
        AlphaMask scaled = m.Clone().Scale(0.5f);
        Assert.InRange(inverted[16, 32], 0f, 0.02f);
        Assert.Equal(1f, inverted[63, 32], 2);
        Assert.Equal(m[30, 32] * 0.5f, scaled[30, 32], 2);
        // Equal limits leave no range to stretch over, so they are refused.
        Assert.Throws<ArgumentException>(() => m.Levels(0.5f, 0.5f));
    }

    [Fact]
    public void Intersecting_with_a_shape_clears_everything_outside_it()
    {
        var m = new AlphaMask(32, 32).Add(new PathBuilder().AddRect(new Rect(0, 0, 32, 32)));
        // Intersect has to clear pixels beyond the small square's own bounds too, which the
        // samples on both sides of it check.
        m.Add(new PathBuilder().AddRect(new Rect(8, 8, 8, 8)), FillRule.NonZero, MaskOp.Intersect);
        Assert.Equal(1f, m[10, 10], 3);
        Assert.Equal(0f, m[2, 2]);
        Assert.Equal(0f, m[30, 30]);
    }
}
