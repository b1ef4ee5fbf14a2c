using System.Globalization;
using System.Numerics;
using System.Text;

namespace Valet.LevelCheck;

/// <summary>
/// Turns the autopilot's wished keys into where a mouse held on the game's one-pointer pad would be: the press
/// point, or a step up, down, to a side or diagonally from it. The pad cannot hold both pedals without steering,
/// nor steer without a pedal; those wishes leave the pointer at the press point, and the autopilot, reading the
/// car afresh every frame, makes up for it. Each change is one entry of a timeline of pointer entries only.
/// </summary>
public sealed class PointerPad(Vector2 pressAt, float step)
{
    private readonly List<(int Frame, Vector2 At, string Phase)> entries = [];
    private Vector2 at;

    /// <summary>Where the pointer is to be this frame.</summary>
    public Vector2 At => at;

    /// <summary>What the pointer did, frame by frame.</summary>
    public IReadOnlyList<(int Frame, Vector2 At, string Phase)> Entries => entries;

    public void Wish(bool up, bool down, bool left, bool right)
    {
        float x = right == left ? 0f : right ? step : -step;
        float y;
        if (up && down)
        {
            // Straight to a side holds both pedals with the steering; both without steering cannot be had.
            y = 0f;
        }
        else if (x == 0f && !up && !down)
        {
            y = 0f;
        }
        else if (up || down)
        {
            y = up ? -step : step;
        }
        else
        {
            // Steering with no pedal turns nothing; stay at the press point.
            x = 0f;
            y = 0f;
        }

        at = pressAt + new Vector2(x, y);
    }

    /// <summary>Notes the pointer's state on <paramref name="frame"/> if it changed.</summary>
    public void Note(int frame, bool down)
    {
        if (entries.Count == 0)
        {
            if (down)
            {
                entries.Add((frame, pressAt, "down"));
                at = pressAt;
            }

            return;
        }

        (int _, Vector2 lastAt, string lastPhase) = entries[^1];
        if (!down)
        {
            if (lastPhase != "up")
            {
                entries.Add((frame, lastAt, "up"));
            }

            return;
        }

        if (at != lastAt && lastPhase != "up")
        {
            entries.Add((frame, at, "move"));
        }
    }

    /// <summary>The timeline as the game's <c>--script</c> reads it, one entry a line.</summary>
    public string Format()
    {
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < entries.Count; i++)
        {
            (int frame, Vector2 p, string phase) = entries[i];
            sb.Append(CultureInfo.InvariantCulture, $"  {{\"frame\": {frame}, \"pointer\": [{p.X:0}, {p.Y:0}], \"phase\": \"{phase}\"}}");
            sb.Append(i + 1 < entries.Count ? ",\n" : "\n");
        }

        return sb.Append("]\n").ToString();
    }
}
