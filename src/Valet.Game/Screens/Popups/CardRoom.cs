using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// Where a card stands so that the live controls cover none of it (the controls page, where they are dragged in
/// front of the card). Where nothing covers it the card stays as it is; else it moves, and shrinks only as far as it
/// must, into the room the controls leave: above them all, or between the two sides' controls, whichever leaves it
/// larger. Where the player has put the controls so that neither leaves a readable card, it stays as it is.
/// </summary>
public static class CardRoom
{
    /// <summary>Room kept between the card and a control and the window's edges, in window pixels.</summary>
    public const float Margin = 12f;

    /// <summary>Below this share of its size a card is no longer worth reading, and is left where it stands.</summary>
    public const float SmallestScale = 0.5f;

    /// <summary>
    /// Fits <paramref name="card"/> (what the card covers at rest, about its pivot <paramref name="pivot"/>) into
    /// <paramref name="window"/> clear of every one of <paramref name="controls"/>, all in one space with y up. Gives
    /// the pivot's new place and the scale to draw the card at (1 for its rest size); false when it stays at rest.
    /// </summary>
    public static bool Fit(Rect window, Rect card, Vector2 pivot, List<Rect> controls, out Vector2 place, out float scale)
    {
        ArgumentNullException.ThrowIfNull(controls);
        place = pivot;
        scale = 1f;
        if (Clear(card, controls))
        {
            return false;
        }

        Rect inner = Shrink(window, Margin);
        float above = inner.YMin;
        float leftEnd = inner.XMin;
        float rightEnd = inner.XMax;
        float middle = window.Center.X;
        for (int i = 0; i < controls.Count; i++)
        {
            Rect c = controls[i];
            above = MathF.Max(above, c.YMax + Margin);
            if (c.Center.X < middle)
            {
                leftEnd = MathF.Max(leftEnd, c.XMax + Margin);
            }
            else
            {
                rightEnd = MathF.Min(rightEnd, c.XMin - Margin);
            }
        }

        var overControls = Rect.FromMinMax(new Vector2(inner.XMin, above), inner.Max);
        var betweenSides = Rect.FromMinMax(new Vector2(leftEnd, inner.YMin), new Vector2(rightEnd, inner.YMax));
        float overScale = ScaleInto(overControls, card);
        float betweenScale = ScaleInto(betweenSides, card);
        Rect room = overScale >= betweenScale ? overControls : betweenSides;
        float s = MathF.Max(overScale, betweenScale);
        if (s < SmallestScale)
        {
            return false;
        }

        // About the pivot the card covers from min to max; it is placed as near its rest place as the room allows.
        Vector2 min = (card.Min - pivot) * s;
        Vector2 max = (card.Max - pivot) * s;
        Vector2 lowest = room.Min - min;
        Vector2 highest = room.Max - max;
        place = new Vector2(Math.Clamp(pivot.X, lowest.X, MathF.Max(lowest.X, highest.X)), Math.Clamp(pivot.Y, lowest.Y, MathF.Max(lowest.Y, highest.Y)));
        scale = s;
        return true;
    }

    private static float ScaleInto(Rect room, Rect card)
    {
        if (room.Width <= 0f || room.Height <= 0f || card.Width <= 0f || card.Height <= 0f)
        {
            return 0f;
        }

        return MathF.Min(1f, MathF.Min(room.Width / card.Width, room.Height / card.Height));
    }

    private static bool Clear(Rect card, List<Rect> controls)
    {
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i].Overlaps(card))
            {
                return false;
            }
        }

        return true;
    }

    private static Rect Shrink(Rect r, float by) => Rect.FromMinMax(r.Min + new Vector2(by), Vector2.Max(r.Min + new Vector2(by), r.Max - new Vector2(by)));
}
