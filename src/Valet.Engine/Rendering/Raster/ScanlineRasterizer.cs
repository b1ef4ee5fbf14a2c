/*
 * Builds a list of sloped edges from the contours, sorts it by top, then walks the pixel rows
 * downwards and merges each finished row into the mask. Within a row, Rasterize gathers the
 * crossings of one sub-scanline, SortCrossings puts them in order from left to right, and AddSpan
 * adds each inside span to two arrays: one for partly covered pixels, one whose running sum gives
 * the wholly covered ones. Edges, arrays and the cursor into the edge list belong to one call, so
 * nothing is kept between calls.
 */
using System.Numerics;

namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// Turns closed contours into per-pixel coverage. Each pixel row is sampled on several sub-scanlines;
/// along each one the covered span is measured exactly, so edges get smooth coverage both ways.
/// </summary>
internal static class ScanlineRasterizer
{
    /// <summary>Sub-scanlines per pixel row; vertical coverage comes in steps of 1/16.</summary>
    private const int SubSamples = 16;

    /// <summary>
    /// One non-horizontal side of a contour, stored top first: Y0 is less than Y1 and X0 is the
    /// position at Y0. Slope is the change in X per unit of Y. Dir is 1 when the contour ran down
    /// the side and -1 when it ran up, which the winding count needs after the ends are swapped.
    /// </summary>
    private struct Edge
    {
        public float X0;
        public float Y0;
        public float Y1;
        public float Slope;
        public int Dir;
    }

    private struct Crossing
    {
        public float X;
        public int Dir;
    }

    /// <summary>Rasterizes <paramref name="contours"/> and combines each covered row into <paramref name="mask"/>.</summary>
    public static void Rasterize(List<List<Vector2>> contours, FillRule rule, CoverageMask mask, MaskOp op)
    {
        int width = mask.Width;
        int height = mask.Height;
        var edges = new List<Edge>();
        float minY = float.MaxValue;
        float maxY = float.MinValue;
        float minX = float.MaxValue;
        float maxX = float.MinValue;
        foreach (List<Vector2> c in contours)
        {
            if (c.Count < 3)
            {
                continue;
            }

            for (int i = 0; i < c.Count; i++)
            {
                Vector2 a = c[i];
                Vector2 b = c[(i + 1) % c.Count];
                minX = MathF.Min(minX, a.X);
                maxX = MathF.Max(maxX, a.X);
                // A level side has no height to divide by in the slope and separates no
                // sub-scanline, so its neighbours carry the shape without it.
                if (a.Y == b.Y || !float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(b.X) || !float.IsFinite(b.Y))
                {
                    continue;
                }

                int dir = 1;
                if (a.Y > b.Y)
                {
                    (a, b) = (b, a);
                    dir = -1;
                }

                edges.Add(new Edge { X0 = a.X, Y0 = a.Y, Y1 = b.Y, Slope = (b.X - a.X) / (b.Y - a.Y), Dir = dir });
                minY = MathF.Min(minY, a.Y);
                maxY = MathF.Max(maxY, b.Y);
            }
        }

        // The box is half-open: a shape from Y 2.3 to 5.1 gives rows 2 up to but not including 6.
        // With no edges it collapses to nothing at 0.
        int rowStart = edges.Count == 0 ? 0 : Math.Clamp((int)MathF.Floor(minY), 0, height);
        int rowEnd = edges.Count == 0 ? 0 : Math.Clamp((int)MathF.Ceiling(maxY), 0, height);
        int colStart = edges.Count == 0 ? 0 : Math.Clamp((int)MathF.Floor(minX), 0, width);
        int colEnd = edges.Count == 0 ? 0 : Math.Clamp((int)MathF.Ceiling(maxX) + 1, 0, width);

        // Clearing first makes Union leave just the new shape. It happens before the early return
        // below, so replacing with an empty shape still empties the mask.
        if (op == MaskOp.Replace)
        {
            mask.Clear();
            op = MaskOp.Union;
        }

        if (op == MaskOp.Intersect)
        {
            mask.ClearOutside(colStart, rowStart, colEnd, rowEnd);
        }

        if (rowStart >= rowEnd || colStart >= colEnd)
        {
            return;
        }

        // Order by top lets the crossing loop stop at the first edge that starts below the sample.
        edges.Sort(static (p, q) => p.Y0.CompareTo(q.Y0));
        // Two spare slots: a span that ends at the right border writes full[width], and the
        // clearing of each row reaches colEnd + 1.
        float[] partial = new float[width + 2];
        float[] full = new float[width + 2];
        float[] row = new float[width];
        // An edge meets a sub-scanline at most once, so one slot per edge is enough.
        var crossings = new Crossing[Math.Max(8, edges.Count)];
        const float Weight = 1f / SubSamples;
        int firstEdge = 0;

        for (int y = rowStart; y < rowEnd; y++)
        {
            Array.Clear(partial, colStart, colEnd - colStart + 2);
            Array.Clear(full, colStart, colEnd - colStart + 2);
            // Drops finished edges from the front only. A long edge there holds the cursor back,
            // and finished edges behind it are skipped by the Y1 test below.
            while (firstEdge < edges.Count && edges[firstEdge].Y1 <= y)
            {
                firstEdge++;
            }

            bool any = false;
            for (int s = 0; s < SubSamples; s++)
            {
                // Samples sit at the middle of each sixteenth: y + 1/32 for the first and y +
                // 31/32 for the last.
                float sy = y + ((s + 0.5f) * Weight);
                int count = 0;
                for (int e = firstEdge; e < edges.Count; e++)
                {
                    Edge edge = edges[e];
                    if (edge.Y0 > sy)
                    {
                        break;
                    }

                    // An edge owns its top but not its bottom, so a sample exactly on a vertex
                    // between two descending edges counts one crossing, not two.
                    if (sy >= edge.Y1)
                    {
                        continue;
                    }

                    crossings[count++] = new Crossing { X = edge.X0 + ((sy - edge.Y0) * edge.Slope), Dir = edge.Dir };
                }

                if (count < 2)
                {
                    continue;
                }

                SortCrossings(crossings, count);
                int winding = 0;
                for (int k = 0; k < count - 1; k++)
                {
                    winding += crossings[k].Dir;
                    // With crossings of Dir 1, 1, -1, -1 the winding runs 1, 2, 1: NonZero fills
                    // all three gaps, the other rule leaves the middle one empty.
                    bool inside = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    if (inside)
                    {
                        AddSpan(partial, full, crossings[k].X, crossings[k + 1].X, width, Weight);
                        any = true;
                    }
                }
            }

            // A row without coverage is passed over, except for Intersect, where the zeros must
            // reach the mask.
            if (!any && op != MaskOp.Intersect)
            {
                continue;
            }

            float run = 0f;
            for (int x = colStart; x < colEnd; x++)
            {
                run += full[x];
                row[x] = MathF.Min(1f, partial[x] + run);
            }

            mask.CombineRow(y, row, colStart, colEnd, op);
        }

        if (op == MaskOp.Intersect)
        {
            mask.ClearOutside(colStart, rowStart, colEnd, rowEnd);
        }
    }

    /// <summary>
    /// Adds the span from xa to xb, clipped to the row. From 2.25 to 5.5, pixel 2 gets 0.75 of the
    /// weight and pixel 5 gets 0.5, while full gets +weight at 3 and -weight at 5, so the running
    /// sum gives pixels 3 and 4 the whole weight.
    /// </summary>
    private static void AddSpan(float[] partial, float[] full, float xa, float xb, int width, float weight)
    {
        if (xb <= xa)
        {
            return;
        }

        xa = Math.Clamp(xa, 0f, width);
        xb = Math.Clamp(xb, 0f, width);
        if (xb <= xa)
        {
            return;
        }

        int ia = (int)xa;
        int ib = (int)xb;
        if (ia == ib)
        {
            partial[ia] += (xb - xa) * weight;
            return;
        }

        partial[ia] += (ia + 1 - xa) * weight;
        full[ia + 1] += weight;
        full[ib] -= weight;
        // A span clipped at the right border ends at width, where there is no pixel left to cover.
        if (ib < width)
        {
            partial[ib] += (xb - ib) * weight;
        }
    }

    /// <summary>
    /// Insertion sort in place over the first count items; the rest of the array holds leftovers
    /// from earlier sub-scanlines and must stay out of it.
    /// </summary>
    private static void SortCrossings(Crossing[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            Crossing key = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].X > key.X)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = key;
        }
    }
}
