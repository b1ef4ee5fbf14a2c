/*
 * Runs an A* search from the car's start pose to a pose inside the slot, over an OccupancyGrid
 * that must already hold the solid shapes. Find takes the cheapest node from its queue, tries a
 * straight run into the slot, then branches into short arcs; Drive simulates both and tests each
 * small move with IsClear and IsParked. Nodes sit in one list and name their parent by index, so
 * Result can walk back from the last pose and measure the way. Find clears that list first, so an
 * instance can be searched again, but not by two calls at once.
 */
using System.Numerics;
using Valet.Game.Content;
using Valet.Game.Content.Map;

namespace Valet.LevelCheck;

/// <summary>
/// A coarse search over car poses (position, heading and, with a trailer, the trailer's heading): the
/// car drives short arcs at full lock, half lock or straight, forwards or backwards (a car with a trailer
/// only forwards, as a careful player would), with its outline grown by a safety margin, until its body
/// lies wholly inside the slot. A found path means a player with a real turning circle can park there.
/// </summary>
public sealed class PathSearch
{
    /// <summary>Turning radius at full lock, metres: a standard car at walking pace turns tighter than this.</summary>
    public const float TurnRadius = 5.5f;

    /// <summary>How far the outline is grown on every side while searching, metres.</summary>
    public const float Clearance = 0.15f;

    /// <summary>How far the parked car's corners must stay inside the slot, metres.</summary>
    public const float ParkMargin = 0.02f;

    private const int HeadingBins = 48;
    private const float BinDegrees = 360f / HeadingBins;
    /// <summary>
    /// The arc that turns the car by one heading bin at full lock: 5.5 m times 7.5 degrees in
    /// radians, about 0.72 m. It is well over PositionBin, so a step lands in another position cell
    /// and is not dropped as a repeat of its parent.
    /// </summary>
    private const float Step = TurnRadius * BinDegrees * (MathF.PI / 180f);
    private const int SubSteps = 3;
    private const float PositionBin = 0.3f;
    private const float JackknifeDegrees = 75f;
    private const float TrailerArm = 1.6f;

    /// <summary>
    /// Signed curvature, one over the radius. The order matters: index 2 must stay the straight
    /// one, since the step cost in Find tests for it.
    /// </summary>
    private static readonly float[] Curvatures = [1f / TurnRadius, 0.5f / TurnRadius, 0f, -0.5f / TurnRadius, -1f / TurnRadius];

    private readonly OccupancyGrid grid;
    private readonly LevelCar car;
    private readonly LevelSlot slot;
    private readonly Vector2[] carSamples;
    private readonly Vector2[] trailerSamples;
    private readonly Vector2[] bodyOutline;
    private readonly Vector2[] trailerOutline;
    private readonly List<Node> nodes = [];

    public PathSearch(OccupancyGrid grid, LevelCar car, LevelSlot slot)
    {
        this.grid = grid;
        this.car = car;
        this.slot = slot;
        carSamples = Samples(car.Size + new Vector2(Clearance * 2f), Vector2.Zero);

        // The tow bar's front end tucks under the car's bumper; only the box behind it can strike anything.
        Vector2 box = ArtKit.TrailerSize - new Vector2(0f, 0.5f);
        // Taking 0.5 m off the length and moving the centre back 0.25 m leaves the rear edge in
        // place and pulls in only the front.
        trailerSamples = car.HasTrailer ? Samples(box + new Vector2(Clearance * 2f), new Vector2(0f, -0.25f)) : [];
        bodyOutline = Samples(car.Size, Vector2.Zero);
        trailerOutline = car.HasTrailer ? Samples(box, new Vector2(0f, -0.25f)) : [];
    }

    /// <summary>Whether the car's grown outline (and its trailer's) is clear at this pose.</summary>
    public bool IsClear(Vector2 position, float heading, float trailerHeading)
    {
        if (!IsClear(carSamples, position, heading))
        {
            return false;
        }

        return !car.HasTrailer || IsClear(trailerSamples, TrailerCenter(position, heading, trailerHeading), trailerHeading);
    }

    /// <summary>
    /// Gives up with Found false when the queue runs dry or the limit is passed. Expansions is
    /// raised before the test, so a search stopped at the default limit reports 400,001.
    /// </summary>
    public PathResult Find(int maxExpansions = 400_000)
    {
        nodes.Clear();
        var closed = new HashSet<long>();
        var open = new PriorityQueue<int, float>();
        // The start has parent -1, which ends the walk back in Result, and direction 0, so the
        // first move is not charged as a change of direction. The trailer is taken to stand in
        // line with the car.
        nodes.Add(new Node(car.Position, car.Rotation, car.Rotation, 0f, -1, 0, 0));
        open.Enqueue(0, Heuristic(car.Position));
        int expansions = 0;
        while (open.TryDequeue(out int index, out _))
        {
            Node node = nodes[index];
            // A pose cell is closed when dequeued, not when queued, so several nodes for it can
            // wait at once; the cheapest comes out first and the rest are skipped here without
            // counting as expansions.
            if (!closed.Add(Key(node)))
            {
                continue;
            }

            if (++expansions > maxExpansions)
            {
                break;
            }

            // Covers a car that starts inside its slot: the result is then a single point with
            // length 0.
            if (IsParked(node.Position, node.Heading))
            {
                return Result(index, expansions);
            }

            if (TryStraightIn(index, out int parked))
            {
                return Result(parked, expansions);
            }

            for (int d = 1; d >= (car.HasTrailer ? 1 : -1); d -= 2)
            {
                for (int c = 0; c < Curvatures.Length; c++)
                {
                    if (!Drive(node, d, Curvatures[c], Step, SubSteps, out Node next, out bool parkedOnTheWay))
                    {
                        continue;
                    }

                    // Reversing costs 1.3 times the distance, a change of direction 1.5 more and
                    // steering 0.05 more. A curved step back after driving forwards thus costs
                    // about 0.94 + 1.5 + 0.05 = 2.49, against 0.72 for going straight on.
                    float cost = Step * (d < 0 ? 1.3f : 1f) + (node.Direction != 0 && node.Direction != d ? 1.5f : 0f) + (c != 2 ? 0.05f : 0f);
                    next = next with { Cost = node.Cost + cost, Parent = index, Direction = d, Curvature = c };
                    if (parkedOnTheWay)
                    {
                        nodes.Add(next);
                        return Result(nodes.Count - 1, expansions);
                    }

                    if (closed.Contains(Key(next)))
                    {
                        continue;
                    }

                    nodes.Add(next);
                    open.Enqueue(nodes.Count - 1, next.Cost + Heuristic(next.Position));
                }
            }
        }

        return new PathResult(false, [], 0f, 0, expansions);
    }

    /// <summary>Lined up with the slot already: drive straight in (or back in) without the coarse steps.</summary>
    private bool TryStraightIn(int index, out int parked)
    {
        parked = -1;
        Node node = nodes[index];
        Vector2 up = LevelGeometry.Up(node.Heading);
        float axisDiff = MathF.Abs(Wrap(node.Heading - slot.Rotation));
        // The car may point along the slot or against it, within 6 degrees; which of the two
        // counts as parked is left to IsParked.
        if (axisDiff > 6f && MathF.Abs(axisDiff - 180f) > 6f)
        {
            return false;
        }

        Vector2 toSlot = slot.Center - node.Position;
        float lateral = MathF.Abs(LevelGeometry.Cross(up, toSlot));
        if (lateral > slot.Size.X * 0.5f)
        {
            return false;
        }

        float along = Vector2.Dot(toSlot, up);
        // The sign tells which way to drive: a slot centre 3 m behind the car gives along = -3, so
        // it backs up.
        int d = along >= 0f ? 1 : -1;
        if (d < 0 && car.HasTrailer)
        {
            return false;
        }

        // The extra 0.6 m lets the car roll past the slot's centre, as its body may only be wholly
        // inside a little further on.
        float distance = MathF.Abs(along) + 0.6f;
        if (distance > 20f)
        {
            return false;
        }

        int steps = (int)MathF.Ceiling(distance / 0.1f);
        // Drive returns false both when it is stopped and when it has parked, so the flag has to
        // tell them apart. A run that uses up its distance without parking is turned down just
        // below.
        if (!Drive(node, d, 0f, distance, steps, out Node end, out bool parkedOnTheWay) && !parkedOnTheWay)
        {
            return false;
        }

        if (!parkedOnTheWay)
        {
            return false;
        }

        int switched = node.Direction != 0 && node.Direction != d ? 1 : 0;
        nodes.Add(end with { Cost = node.Cost + distance + switched, Parent = index, Direction = d, Curvature = 2 });
        parked = nodes.Count - 1;
        return true;
    }

    /// <summary>Drives from a node; stops early (with <paramref name="parked"/> set) as soon as the car is inside the slot.</summary>
    private bool Drive(Node from, int direction, float curvature, float distance, int steps, out Node end, out bool parked)
    {
        Vector2 pos = from.Position;
        float heading = from.Heading;
        float trailer = from.TrailerHeading;
        float ds = distance / steps * direction;
        parked = false;
        end = from;
        for (int i = 0; i < steps; i++)
        {
            // Because ds is negative in reverse, the same lock turns the heading the other way: a
            // full-lock step makes three moves of 2.5 degrees forwards, or -2.5 backwards.
            float turn = curvature * ds * (180f / MathF.PI);
            Vector2 oldHitch = Hitch(pos, heading);
            // Moving along the heading halfway through the turn follows the chord of the arc, so
            // the car does not drift outwards over many steps.
            pos += LevelGeometry.Up(heading + (turn * 0.5f)) * ds;
            heading = Wrap(heading + turn);
            if (car.HasTrailer)
            {
                // The trailer's axle is dragged towards the hitch, which swings it in behind the car.
                Vector2 hitch = Hitch(pos, heading);
                Vector2 axle = oldHitch - (LevelGeometry.Up(trailer) * TrailerArm);
                Vector2 pull = hitch - axle;
                // Heading 0 points along +y and grows anticlockwise, hence the swapped arguments
                // and the minus: a pull of (-1, 0) gives 90 degrees.
                trailer = MathF.Atan2(-pull.X, pull.Y) * (180f / MathF.PI);
                if (MathF.Abs(Wrap(heading - trailer)) > JackknifeDegrees)
                {
                    return false;
                }
            }

            if (!IsClear(pos, heading, trailer))
            {
                return false;
            }

            // Cost, parent and curvature are placeholders here; the callers fill them in before
            // the node is stored.
            end = new Node(pos, heading, trailer, 0f, -1, direction, 0);
            if (IsParked(pos, heading))
            {
                parked = true;
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Uses the car's true size, not the grown outline, and leaves the trailer out: only the car
    /// itself has to be inside the slot.
    /// </summary>
    private bool IsParked(Vector2 position, float heading) =>
        SlotFacingRule.Faces(slot.Facing, heading, slot.Rotation)
        && LevelGeometry.InsideMargin(slot.Corners, LevelGeometry.RectCorners(position, car.Size, heading)) >= ParkMargin;

    private PathResult Result(int index, int expansions)
    {
        var path = new List<Vector2>();
        var headings = new List<float>();
        var trailers = new List<float>();
        float length = 0f;
        int reversals = 0;
        // Walks from the last pose to the start, so the lists are reversed afterwards. Length adds
        // up straight lines between nodes, which on a full-lock step falls under a millimetre
        // short of the arc.
        for (int i = index; i >= 0; i = nodes[i].Parent)
        {
            Node n = nodes[i];
            if (path.Count > 0)
            {
                length += Vector2.Distance(path[^1], n.Position);
            }

            path.Add(n.Position);
            headings.Add(n.Heading);
            trailers.Add(n.TrailerHeading);
            if (n.Parent >= 0 && nodes[n.Parent].Direction != 0 && nodes[n.Parent].Direction != n.Direction)
            {
                reversals++;
            }
        }

        path.Reverse();
        headings.Reverse();
        trailers.Reverse();
        return new PathResult(true, path, length, reversals, expansions) { Headings = headings, TrailerHeadings = trailers, Clearance = LeastGap(path, headings, trailers) };
    }

    /// <summary>The least gap between the car's true outline (and its trailer's box) and anything solid, over the way's poses.</summary>
    private float LeastGap(List<Vector2> path, List<float> headings, List<float> trailers)
    {
        // Built once for the whole way, since it scans the entire grid; each outline point then
        // costs a single lookup.
        float[] field = grid.DistanceField();
        float least = float.MaxValue;
        for (int i = 0; i < path.Count; i++)
        {
            least = MathF.Min(least, Gap(field, bodyOutline, path[i], headings[i]));
            if (car.HasTrailer)
            {
                least = MathF.Min(least, Gap(field, trailerOutline, TrailerCenter(path[i], headings[i], trailers[i]), trailers[i]));
            }
        }

        return MathF.Max(0f, least);
    }

    private float Gap(float[] field, Vector2[] outline, Vector2 center, float heading)
    {
        float r = heading * (MathF.PI / 180f);
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        float least = float.MaxValue;
        foreach (Vector2 v in outline)
        {
            least = MathF.Min(least, grid.DistanceAt(field, new Vector2(center.X + (v.X * c) - (v.Y * s), center.Y + (v.X * s) + (v.Y * c))));
        }

        return least;
    }

    /// <summary>
    /// Straight-line distance, blind to walls and heading. It is in metres like the step costs, so
    /// the two can be added to rank the queue.
    /// </summary>
    private float Heuristic(Vector2 p) => Vector2.Distance(p, slot.Center);

    private long Key(Node n)
    {
        long x = (long)MathF.Floor(n.Position.X / PositionBin);
        long y = (long)MathF.Floor(n.Position.Y / PositionBin);
        long h = (long)MathF.Round((n.Heading + 360f) / BinDegrees) % HeadingBins;
        long t = car.HasTrailer ? (long)MathF.Round((Wrap(n.Heading - n.TrailerHeading) + 180f) / 15f) : 0;
        // Packs the bins into one number, each factor larger than the values below it: 48
        // headings, and 0 to 24 for the trailer's angle under a factor of 32. The y bin must stay
        // from 0 to 4095, which at 0.3 m covers about 1,228 m.
        return (((((x * 4096) + y) * HeadingBins) + h) * 32) + t;
    }

    private Vector2 Hitch(Vector2 position, float heading) => position + LevelGeometry.Rotate(car.Model.TowHitch, heading);

    /// <summary>
    /// The hitch turns with the car and the offset back from it with the trailer, so the coupling
    /// stays on the hitch at any angle between them.
    /// </summary>
    private Vector2 TrailerCenter(Vector2 position, float heading, float trailerHeading) =>
        Hitch(position, heading) - LevelGeometry.Rotate(ArtKit.TrailerCoupling, trailerHeading);

    /// <summary>
    /// Turns each sample by the heading and stops at the first blocked one. Points off the map
    /// count as blocked, so the car cannot leave the grid.
    /// </summary>
    private bool IsClear(Vector2[] samples, Vector2 center, float heading)
    {
        float r = heading * (MathF.PI / 180f);
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        foreach (Vector2 v in samples)
        {
            if (grid.IsBlocked(new Vector2(center.X + (v.X * c) - (v.Y * s), center.Y + (v.X * s) + (v.Y * c))))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Points on the outline every 0.1 m and inside it every 0.4 m, so nothing as small as a cone slips between them.</summary>
    private static Vector2[] Samples(Vector2 size, Vector2 offset)
    {
        var list = new List<Vector2>();
        float ex = size.X * 0.5f;
        float ey = size.Y * 0.5f;
        // Rounding up keeps the spacing at or below 0.1 m: a width of 1.85 m gives 19 intervals of
        // about 0.097 m. The minimum of 1 avoids dividing by zero for an empty size.
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / 0.1f));
        int ny = Math.Max(1, (int)MathF.Ceiling(size.Y / 0.1f));
        for (int i = 0; i <= nx; i++)
        {
            float x = -ex + (size.X * i / nx);
            list.Add(new Vector2(x, -ey) + offset);
            list.Add(new Vector2(x, ey) + offset);
        }

        // Starts at 1 and stops before ny because the loop above has already added the corners.
        for (int j = 1; j < ny; j++)
        {
            float y = -ey + (size.Y * j / ny);
            list.Add(new Vector2(-ex, y) + offset);
            list.Add(new Vector2(ex, y) + offset);
        }

        for (float x = -ex + 0.4f; x < ex; x += 0.4f)
        {
            for (float y = -ey + 0.4f; y < ey; y += 0.4f)
            {
                list.Add(new Vector2(x, y) + offset);
            }
        }

        return [.. list];
    }

    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180: 270 becomes -90 and -180
    /// becomes 180. The remainder keeps the sign of its input, so both ends need a correction.
    /// </summary>
    private static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        return a > 180f ? a - 360f : a <= -180f ? a + 360f : a;
    }

    private readonly record struct Node(Vector2 Position, float Heading, float TrailerHeading, float Cost, int Parent, int Direction, int Curvature);
}
