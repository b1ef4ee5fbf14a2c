/*
 * Checks a loaded level without running the game and returns a report holding problem texts and
 * one path result per car. Check gathers walls and obstacles into one list, which serves both the
 * shape overlap tests and a base occupancy grid. It then takes the cars in index order, pairing
 * each with the slot at the same index: first overlaps, closure and size, then, if nothing was
 * found against that car, a path search. Each search gets its own copy of the grid, filled with
 * the other cars as they stand at that car's turn.
 */
using System.Globalization;
using System.Numerics;
using Valet.Game.Content;
using Valet.Game.Content.Map;

namespace Valet.LevelCheck;

/// <summary>
/// Geometric sanity of a loaded level: every car starts clear of walls, obstacles and other cars inside a
/// closed lot, every slot is clear, roomy enough for its car and reachable from the car's start by a car
/// with a real turning circle, with the cars before it parked and the cars after it still waiting.
/// </summary>
public static class LevelChecker
{
    /// <summary>The least room a slot must leave around its car on every side, metres.</summary>
    public const float MinSlotMargin = 0.2f;

    /// <summary>
    /// Problems are collected rather than thrown, so one call lists them for the whole level. Slots
    /// must hold an entry for each car index. With searchPaths false, every path comes back as not
    /// found without a problem being added, so Found alone does not tell a bad level.
    /// </summary>
    public static LevelReport Check(LevelData level, bool searchPaths = true)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<string>();
        var paths = new List<PathResult>();
        // Walls go in before obstacles; the obstacle loop below relies on that order to tell them
        // apart by index.
        var solid = new List<(string What, IReadOnlyList<Vector2> Shape)>();
        foreach (LevelWall w in level.Walls)
        {
            solid.Add((Name("wall", w.Id, w.Name), w.Points));
        }

        foreach (LevelObstacle o in level.Obstacles)
        {
            solid.Add((Name(o.Kind.ToString().ToLowerInvariant(), o.Id, o.Name), o.Corners));
        }

        var baseGrid = new OccupancyGrid(level.Size);
        foreach ((_, IReadOnlyList<Vector2> shape) in solid)
        {
            baseGrid.Fill(shape);
        }

        void Problem(string text) => problems.Add($"{level.FileName}: {text}");

        // Obstacles may stand against a wall or each other but never inside them.
        int wallCount = level.Walls.Count;
        // Starting at the first obstacle leaves wall against wall untested, so walls may join and
        // cross. Keeping b below a tests each pair once: with 2 walls and 2 obstacles, index 2
        // meets 0 and 1, and index 3 meets 0, 1 and 2.
        for (int a = wallCount; a < solid.Count; a++)
        {
            for (int b = 0; b < a; b++)
            {
                if (LevelGeometry.ConvexOverlap(solid[a].Shape, solid[b].Shape, 0.02f))
                {
                    Problem($"{solid[a].What}: overlaps {solid[b].What}");
                }
            }
        }

        for (int i = 0; i < level.Cars.Count; i++)
        {
            LevelCar car = level.Cars[i];
            LevelSlot slot = level.Slots[i];
            string carName = Name("car", car.Id, car.Name) + $" (order {car.Order})";
            string slotName = Name("slot", slot.Id, slot.Name) + $" (order {slot.Order})";
            // Remembers the count so that only problems found for this car, not those of the
            // obstacles or earlier cars, cancel its search.
            int before = problems.Count;
            foreach ((string what, IReadOnlyList<Vector2> shape) in solid)
            {
                if (LevelGeometry.ConvexOverlap(car.Corners, shape))
                {
                    Problem($"{carName}: its start overlaps {what}");
                }

                if (car.HasTrailer && LevelGeometry.ConvexOverlap(car.TrailerCorners, shape))
                {
                    Problem($"{carName}: its trailer's start overlaps {what}");
                }

                if (LevelGeometry.ConvexOverlap(slot.Corners, shape))
                {
                    Problem($"{slotName}: overlaps {what}");
                }
            }

            for (int j = 0; j < level.Cars.Count; j++)
            {
                if (j == i)
                {
                    continue;
                }

                LevelCar other = level.Cars[j];
                string otherName = Name("car", other.Id, other.Name);
                if (j > i && (LevelGeometry.ConvexOverlap(car.Corners, other.Corners) || Trailers(car, other)))
                {
                    Problem($"{carName}: its start overlaps {otherName}");
                }

                // Only later cars matter here: earlier ones have already left their starts, so a
                // slot may lie where an earlier car began.
                if (j > i && (LevelGeometry.ConvexOverlap(slot.Corners, other.Corners) || (other.HasTrailer && LevelGeometry.ConvexOverlap(slot.Corners, other.TrailerCorners))))
                {
                    Problem($"{slotName}: overlaps the start of {otherName}, which is still waiting there");
                }

                if (j > i && LevelGeometry.ConvexOverlap(slot.Corners, level.Slots[j].Corners))
                {
                    Problem($"{slotName}: overlaps {Name("slot", level.Slots[j].Id, level.Slots[j].Name)}");
                }
            }

            // Asked of the base grid, which holds no cars, so a car standing in a gap cannot make
            // an open lot look closed.
            if (baseGrid.LeaksToEdge(car.Position))
            {
                Problem($"{carName}: the walls do not close the lot around its start (the floor reaches the map's edge)");
            }

            if (baseGrid.LeaksToEdge(slot.Center))
            {
                Problem($"{slotName}: the walls do not close the lot around it (the floor reaches the map's edge)");
            }

            if (LevelGeometry.InsideMargin(slot.Corners, car.Corners) >= 0f)
            {
                Problem($"{carName}: it starts already inside its slot");
            }

            // Margin on both sides, for the message only: a 1.8 × 4.2 m car needs 2.2 × 4.6 m.
            Vector2 need = car.Size + new Vector2(MinSlotMargin * 2f);
            if (!LevelGeometry.Fits(slot.Size, car.Size, MinSlotMargin))
            {
                Problem($"{slotName}: too small: {F(slot.Size.X)} × {F(slot.Size.Y)} m, but a {car.Model.Name} car ({F(car.Size.X)} × {F(car.Size.Y)} m) needs at least {F(need.X)} × {F(need.Y)} m");
            }

            // A slot that is blocked or too small has been reported; searching a way into it would only take long.
            if (!searchPaths || problems.Count > before)
            {
                // An empty result keeps paths in step with the cars, since the autopilot reads
                // both by the same index; it makes no legs from an empty path.
                paths.Add(new PathResult(false, [], 0f, 0, 0));
                continue;
            }

            // A copy, because these cars stand here for this turn only. For the second of three
            // cars, the first is filled in its slot and the third at its start, while the car
            // itself is left out so it does not block its own way.
            OccupancyGrid grid = baseGrid.Clone();
            for (int j = 0; j < level.Cars.Count; j++)
            {
                LevelCar other = level.Cars[j];
                if (j > i)
                {
                    grid.Fill(other.Corners);
                    if (other.HasTrailer)
                    {
                        grid.Fill(other.TrailerCorners);
                    }
                }
                else if (j < i)
                {
                    FillParked(grid, other, level.Slots[j]);
                }
            }

            var search = new PathSearch(grid, car, slot);
            // The tests run from the narrowest cause to the widest, so the message names the
            // closest reason and the long search runs last.
            if (!search.IsClear(car.Position, car.Rotation, car.Rotation))
            {
                Problem($"{carName}: less than {F(PathSearch.Clearance)} m of room around its start");
                paths.Add(new PathResult(false, [], 0f, 0, 0));
                continue;
            }

            if (!grid.Connects(car.Position, slot.Center))
            {
                Problem($"{carName}: no way found: walls or obstacles cut its start off from {slotName}");
                paths.Add(new PathResult(false, [], 0f, 0, 0));
                continue;
            }

            PathResult path = search.Find();
            paths.Add(path);
            if (!path.Found)
            {
                Problem($"{carName}: no way found from its start into {slotName} with a {F(PathSearch.TurnRadius)} m turning circle and {F(PathSearch.Clearance)} m clearance (searched {path.Expansions} poses)");
            }
        }

        return new LevelReport(level, problems, paths);
    }

    /// <summary>A car parked earlier stands in the middle of its slot, facing the slot's way, its trailer straight behind.</summary>
    private static void FillParked(OccupancyGrid grid, LevelCar car, LevelSlot slot)
    {
        grid.Fill(LevelGeometry.RectCorners(slot.Center, car.Size, slot.Rotation));
        if (car.HasTrailer)
        {
            // The trailer's centre follows from making its coupling meet the car's hitch. At slot
            // rotation 0, a hitch at (0, -2) and a coupling at (0, 1.5) would put it at (0, -3.5)
            // from the slot's centre.
            Vector2 hitch = slot.Center + LevelGeometry.Rotate(car.Model.TowHitch, slot.Rotation);
            Vector2 trailer = hitch - LevelGeometry.Rotate(ArtKit.TrailerCoupling, slot.Rotation);
            grid.Fill(LevelGeometry.RectCorners(trailer, ArtKit.TrailerSize, slot.Rotation));
        }
    }

    /// <summary>
    /// Covers the three pairings that involve a trailer; the caller tests body against body itself.
    /// </summary>
    private static bool Trailers(LevelCar a, LevelCar b) =>
        (a.HasTrailer && LevelGeometry.ConvexOverlap(a.TrailerCorners, b.Corners))
        || (b.HasTrailer && LevelGeometry.ConvexOverlap(a.Corners, b.TrailerCorners))
        || (a.HasTrailer && b.HasTrailer && LevelGeometry.ConvexOverlap(a.TrailerCorners, b.TrailerCorners));

    private static string Name(string kind, int id, string name) =>
        name.Length > 0 ? $"{kind} {id} '{name}'" : $"{kind} {id}";

    /// <summary>
    /// Rounds to at most two decimals with a point in any culture: 2.456 gives "2.46" and 3 gives
    /// "3".
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
