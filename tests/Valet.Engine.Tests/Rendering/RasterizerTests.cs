using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

public class RasterizerTests
{
    private static CoverageMask Mask(PathBuilder path, FillRule rule = FillRule.NonZero, int size = 64) =>
        new CoverageMask(size, size).Add(path, rule);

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
        CoverageMask m = Mask(new PathBuilder().AddRect(new Rect(10.5f, 10.25f, 20f, 20f)));

        // Coverage comes from an 8-bit alpha mask, so it is exact to within one step of 1/255.
        Assert.InRange(m[x, y], expected - (1.5f / 255f), expected + (1.5f / 255f));
    }

    [Fact]
    public void Circle_covers_its_area_and_fades_only_at_the_rim()
    {
        var centre = new Vector2(32f, 32f);
        const float R = 20f;
        CoverageMask m = Mask(new PathBuilder().AddCircle(centre, R));
        float sum = m.Values.Sum();
        Assert.InRange(sum, MathF.PI * R * R * 0.995f, MathF.PI * R * R * 1.005f);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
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
        CoverageMask half = Mask(new PathBuilder().AddCircle(centre, R + 0.5f));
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
        Vector2[] reversed = [.. points.Reverse()];
        foreach (FillRule rule in new[] { FillRule.NonZero, FillRule.EvenOdd })
        {
            CoverageMask a = Mask(new PathBuilder().AddPolygon(points), rule);
            CoverageMask b = Mask(new PathBuilder().AddPolygon(reversed), rule);
            Assert.True(a.Values.Sum() > 100f);
            for (int i = 0; i < a.Values.Length; i++)
            {
                Assert.Equal(a.Values[i], b.Values[i], 4);
            }
        }
    }

    [Fact]
    public void Rules_differ_only_where_contours_overlap()
    {
        // A pentagram: its middle is wound twice.
        var pts = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = (-MathF.PI / 2f) + (i * 4f * MathF.PI / 5f);
            pts[i] = new Vector2(32f + (28f * MathF.Cos(a)), 32f + (28f * MathF.Sin(a)));
        }

        CoverageMask nonZero = Mask(new PathBuilder().AddPolygon(pts), FillRule.NonZero);
        CoverageMask evenOdd = Mask(new PathBuilder().AddPolygon(pts), FillRule.EvenOdd);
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
            CoverageMask m = Mask(new PathBuilder().AddRing(new Vector2(32, 32), 24f, 12f), rule);
            Assert.Equal(0f, m[32, 32], 3);
            Assert.Equal(1f, m[32 + 18, 32], 3);
            Assert.Equal(0f, m[1, 1], 3);
        }
    }

    [Fact]
    public void Stroke_pieces_merge_into_one_solid_band()
    {
        CoverageMask m = Mask(new PathBuilder().AddStroke([new Vector2(10, 10), new Vector2(50, 10), new Vector2(50, 50)], 8f));
        Assert.Equal(1f, m[30, 10], 3);
        Assert.Equal(1f, m[50, 10], 3);
        Assert.Equal(1f, m[50, 30], 3);
        Assert.Equal(0f, m[30, 30], 3);
        Assert.True(m.Values.Max() <= 1f);
    }

    [Theory]
    [InlineData(MaskOp.Union, 1f, 1f, 1f)]
    [InlineData(MaskOp.Subtract, 1f, 0f, 0f)]
    [InlineData(MaskOp.Intersect, 0f, 1f, 0f)]
    [InlineData(MaskOp.Replace, 0f, 1f, 1f)]
    public void Mask_operations_combine_a_shape_with_what_is_there(MaskOp op, float onlyFirst, float both, float onlySecond)
    {
        CoverageMask m = new CoverageMask(64, 64).Add(new PathBuilder().AddRect(new Rect(0, 0, 40, 64)));
        m.Add(new PathBuilder().AddRect(new Rect(20, 0, 44, 64)), FillRule.NonZero, op);
        Assert.Equal(onlyFirst, m[10, 30], 3);
        Assert.Equal(both, m[30, 30], 3);
        Assert.Equal(onlySecond, m[50, 30], 3);
    }

    [Fact]
    public void Blur_spreads_coverage_without_losing_it()
    {
        var m = new CoverageMask(64, 64).Add(new PathBuilder().AddRect(new Rect(24, 24, 16, 16)));
        float before = m.Values.Sum();
        m.Blur(3f);
        Assert.Equal(before, m.Values.Sum(), 1);
        Assert.True(m[22, 32] > 0f);
        Assert.True(m[32, 32] < 1f && m[32, 32] > 0.9f);
    }

    [Fact]
    public void Shift_moves_coverage_and_its_box()
    {
        var m = new CoverageMask(32, 32).Add(new PathBuilder().AddRect(new Rect(4, 4, 4, 4)));
        m.Shift(10, 3);
        Assert.Equal(0f, m[5, 5]);
        Assert.Equal(1f, m[15, 8], 3);
        Assert.Equal(0f, m[18, 8]);
        Assert.True(m.MinX <= 14 && m.MinY <= 7 && m.MaxX >= 18 && m.MaxY >= 11);
    }

    [Fact]
    public void Shapes_outside_the_mask_are_clipped()
    {
        var m = new CoverageMask(16, 16).Add(new PathBuilder().AddCircle(new Vector2(0, 0), 10f));
        Assert.Equal(1f, m[0, 0], 3);
        m.Add(new PathBuilder().AddRect(new Rect(-50, -50, 20, 20)));
        m.Add(new PathBuilder().AddRect(new Rect(100, 100, 20, 20)));
        Assert.Equal(0f, m[15, 15]);
    }

    [Fact]
    public void Stroked_rounded_rect_and_arc_are_hollow_bands()
    {
        var img = new PixelImage(64, 64);
        img.StrokeRoundedRect(new Rect(8, 8, 48, 48), 10f, 4f, Color.White);
        Assert.Equal(0, img.GetPixel(32, 32).A8);
        Assert.Equal(255, img.GetPixel(32, 8).A8);
        Assert.Equal(0, img.GetPixel(7, 7).A8);

        var arc = new PixelImage(64, 64);
        arc.StrokeArc(new Vector2(32, 32), 20f, 0f, MathF.PI, 6f, Color.White);
        Assert.Equal(255, arc.GetPixel(32, 52).A8);
        Assert.Equal(0, arc.GetPixel(32, 12).A8);
        Assert.Equal(0, arc.GetPixel(32, 32).A8);
    }
}
