using System.Numerics;
using Valet.Game.Content.Map;

namespace Valet.LevelCheck;

/// <summary>
/// One stretch of a way driven without changing direction: a polyline of the car's centre, the way it
/// is driven (+1 forward, −1 backward) and the heading at its end. Past its end it goes on straight, so
/// a point looked for ahead of the car always exists.
/// </summary>
public sealed class AutopilotLeg
{
    private readonly Vector2[] points;
    private readonly float[] at;

    private AutopilotLeg(List<Vector2> points, int direction, float endHeading)
    {
        this.points = [.. points];
        Direction = direction;
        EndHeading = endHeading;
        at = new float[this.points.Length];
        for (int i = 1; i < this.points.Length; i++)
        {
            at[i] = at[i - 1] + Vector2.Distance(this.points[i - 1], this.points[i]);
        }
    }

    public int Direction { get; }

    public float EndHeading { get; }

    public float Length => at[^1];

    public IReadOnlyList<Vector2> Points => points;

    /// <summary>
    /// Cuts the checker's way into legs. The way holds only centres; each step of it is an arc, whose
    /// chord points halfway between the headings at its two ends, which gives the heading and the
    /// direction of every step from the start heading on. The last leg is carried on, straight, to the
    /// point beside the slot's centre, so the car comes to rest in the middle rather than on the line.
    /// </summary>
    public static List<AutopilotLeg> Split(IReadOnlyList<Vector2> way, float startHeading, LevelSlot slot)
    {
        var legs = new List<AutopilotLeg>();
        if (way.Count < 2)
        {
            return legs;
        }

        float heading = startHeading;
        var current = new List<Vector2> { way[0] };
        int direction = 0;
        for (int i = 1; i < way.Count; i++)
        {
            Vector2 chord = way[i] - way[i - 1];
            if (chord.LengthSquared() < 1e-8f)
            {
                continue;
            }

            float chordHeading = MathF.Atan2(-chord.X, chord.Y) * (180f / MathF.PI);
            float diff = Wrap(chordHeading - heading);
            int d = MathF.Abs(diff) <= 90f ? 1 : -1;
            float half = d > 0 ? diff : Wrap(diff + 180f);
            if (direction != 0 && d != direction)
            {
                legs.Add(new AutopilotLeg(current, direction, heading));
                current = [way[i - 1]];
            }

            direction = d;
            heading = Wrap(heading + (2f * half));
            current.Add(way[i]);
        }

        // On to the slot's middle, then straight on along the slot's axis, the way the car already faces.
        float slotHeading = MathF.Abs(Wrap(slot.Rotation - heading)) <= 90f ? slot.Rotation : Wrap(slot.Rotation + 180f);
        if (Vector2.Dot(slot.Center - current[^1], direction * LevelGeometry.Up(heading)) > 0.05f)
        {
            current.Add(slot.Center);
        }

        legs.Add(new AutopilotLeg(current, direction, slotHeading));
        return legs;
    }

    /// <summary>Distance along the leg of the point nearest <paramref name="p"/>, not much behind <paramref name="from"/>.</summary>
    public float Project(Vector2 p, float from)
    {
        float best = from;
        float bestDistance = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 a = points[i];
            Vector2 seg = points[i + 1] - a;
            float len = at[i + 1] - at[i];
            float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, seg) / (len * len), 0f, 1f) : 0f;
            float s = at[i] + (t * len);
            if (s < from - 0.5f)
            {
                continue;
            }

            float dist = Vector2.DistanceSquared(p, a + (seg * t));
            if (dist < bestDistance)
            {
                bestDistance = dist;
                best = s;
            }
        }

        // Past the end the leg goes on straight; so does the measure along it.
        Vector2 axis = Direction * LevelGeometry.Up(EndHeading);
        float beyond = Vector2.Dot(p - points[^1], axis);
        if (best >= Length - 1e-4f && beyond > 0f)
        {
            best = Length + beyond;
        }

        return best;
    }

    /// <summary>The point at distance <paramref name="s"/> along the leg, straight on past its end.</summary>
    public Vector2 PointAt(float s)
    {
        if (s >= Length)
        {
            return points[^1] + (Direction * LevelGeometry.Up(EndHeading) * (s - Length));
        }

        for (int i = 0; i + 1 < points.Length; i++)
        {
            if (s <= at[i + 1])
            {
                float len = at[i + 1] - at[i];
                float t = len > 0f ? (s - at[i]) / len : 0f;
                return Vector2.Lerp(points[i], points[i + 1], Math.Clamp(t, 0f, 1f));
            }
        }

        return points[^1];
    }

    private static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        return a > 180f ? a - 360f : a <= -180f ? a + 360f : a;
    }
}
