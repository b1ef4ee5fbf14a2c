using System.Numerics;
using Valet.Game.Content.Map;

namespace Valet.LevelCheck;

/// <summary>The level's floor cut into small squares, each marked blocked when something solid covers its centre.</summary>
public sealed class OccupancyGrid
{
    public const float Cell = 0.1f;

    private readonly bool[] blocked;

    public OccupancyGrid(Vector2 size)
    {
        Columns = (int)MathF.Ceiling(size.X / Cell);
        Rows = (int)MathF.Ceiling(size.Y / Cell);
        blocked = new bool[Columns * Rows];
    }

    private OccupancyGrid(OccupancyGrid other)
    {
        Columns = other.Columns;
        Rows = other.Rows;
        blocked = (bool[])other.blocked.Clone();
    }

    public int Columns { get; }

    public int Rows { get; }

    public OccupancyGrid Clone() => new(this);

    /// <summary>Marks every square whose centre lies inside the convex polygon.</summary>
    public void Fill(IReadOnlyList<Vector2> convex)
    {
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (Vector2 p in convex)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        int x0 = Math.Max(0, (int)MathF.Floor(min.X / Cell));
        int x1 = Math.Min(Columns - 1, (int)MathF.Floor(max.X / Cell));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y / Cell));
        int y1 = Math.Min(Rows - 1, (int)MathF.Floor(max.Y / Cell));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (LevelGeometry.ContainsPoint(convex, new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell)))
                {
                    blocked[(y * Columns) + x] = true;
                }
            }
        }
    }

    /// <summary>
    /// For every square, the distance in metres from its centre to the nearest blocked square's centre
    /// (a two-pass chamfer measure, within a few per cent of the true distance).
    /// </summary>
    public float[] DistanceField()
    {
        const float Straight = Cell;
        const float Diagonal = Cell * 1.41421356f;
        var d = new float[blocked.Length];
        for (int i = 0; i < d.Length; i++)
        {
            d[i] = blocked[i] ? 0f : float.MaxValue;
        }

        for (int y = 0; y < Rows; y++)
        {
            for (int x = 0; x < Columns; x++)
            {
                int i = (y * Columns) + x;
                float best = d[i];
                best = x > 0 ? MathF.Min(best, d[i - 1] + Straight) : MathF.Min(best, Straight * 0.5f);
                best = y > 0 ? MathF.Min(best, d[i - Columns] + Straight) : MathF.Min(best, Straight * 0.5f);
                best = x > 0 && y > 0 ? MathF.Min(best, d[i - Columns - 1] + Diagonal) : best;
                best = x < Columns - 1 && y > 0 ? MathF.Min(best, d[i - Columns + 1] + Diagonal) : best;
                d[i] = best;
            }
        }

        for (int y = Rows - 1; y >= 0; y--)
        {
            for (int x = Columns - 1; x >= 0; x--)
            {
                int i = (y * Columns) + x;
                float best = d[i];
                best = x < Columns - 1 ? MathF.Min(best, d[i + 1] + Straight) : MathF.Min(best, Straight * 0.5f);
                best = y < Rows - 1 ? MathF.Min(best, d[i + Columns] + Straight) : MathF.Min(best, Straight * 0.5f);
                best = x < Columns - 1 && y < Rows - 1 ? MathF.Min(best, d[i + Columns + 1] + Diagonal) : best;
                best = x > 0 && y < Rows - 1 ? MathF.Min(best, d[i + Columns - 1] + Diagonal) : best;
                d[i] = best;
            }
        }

        return d;
    }

    /// <summary>The gap from point <paramref name="p"/> to the nearest solid edge, read from a <see cref="DistanceField"/>.</summary>
    public float DistanceAt(float[] field, Vector2 p)
    {
        ArgumentNullException.ThrowIfNull(field);
        int x = (int)MathF.Floor(p.X / Cell);
        int y = (int)MathF.Floor(p.Y / Cell);
        if (x < 0 || y < 0 || x >= Columns || y >= Rows)
        {
            return 0f;
        }

        // Centre to centre, less half a square for the solid square's own edge.
        return MathF.Max(0f, field[(y * Columns) + x] - (Cell * 0.5f));
    }

    /// <summary>Outside the map counts as blocked.</summary>
    public bool IsBlocked(Vector2 p)
    {
        int x = (int)MathF.Floor(p.X / Cell);
        int y = (int)MathF.Floor(p.Y / Cell);
        return x < 0 || y < 0 || x >= Columns || y >= Rows || blocked[(y * Columns) + x];
    }

    public bool IsBlocked(int x, int y) => x < 0 || y < 0 || x >= Columns || y >= Rows || blocked[(y * Columns) + x];

    /// <summary>
    /// Whether the open floor reachable from <paramref name="start"/> reaches the map's edge: then the
    /// walls do not close the lot and a car could leave it.
    /// </summary>
    public bool LeaksToEdge(Vector2 start) => Flood(start, null);

    /// <summary>Whether open floor joins the two points at all: a quick answer before any search for a drivable way.</summary>
    public bool Connects(Vector2 from, Vector2 to) => Flood(from, to);

    private bool Flood(Vector2 start, Vector2? target)
    {
        int sx = (int)MathF.Floor(start.X / Cell);
        int sy = (int)MathF.Floor(start.Y / Cell);
        if (IsBlocked(sx, sy))
        {
            return false;
        }

        var seen = new bool[blocked.Length];
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue((sx, sy));
        seen[(sy * Columns) + sx] = true;
        while (queue.Count > 0)
        {
            (int x, int y) = queue.Dequeue();
            if (target is { } t ? (x == (int)MathF.Floor(t.X / Cell) && y == (int)MathF.Floor(t.Y / Cell)) : (x == 0 || y == 0 || x == Columns - 1 || y == Rows - 1))
            {
                return true;
            }

            foreach ((int dx, int dy) in ((int, int)[])[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                int nx = x + dx;
                int ny = y + dy;
                int i = (ny * Columns) + nx;
                if (!IsBlocked(nx, ny) && !seen[i])
                {
                    seen[i] = true;
                    queue.Enqueue((nx, ny));
                }
            }
        }

        return false;
    }
}
