using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.Interface;

/// <summary>
/// Lays a level's top interface out for the window's shape: on a phone the bar across the top with the clock and
/// the speed-buff button under it at either side; in a wide window (<see cref="WindowShape"/>) one row along the
/// top, centred: level, stars, clock, pause, lightning. Runs before the camera fits the lot, and chooses from the
/// window's size alone, so the lot is fitted to the arrangement shown in the same frame.
/// </summary>
public sealed class HudRow : Component
{
    private const float Gap = 24f;
    private const int Pieces = 7;

    public RectTransform? bar;
    public RectTransform? level;
    public RectTransform? starsPlate;
    public RectTransform? stars;
    public RectTransform? pause;

    /// <summary>The clock (a timer level's bar, a run's time) if the mode has one.</summary>
    public RectTransform? clock;

    public RectTransform? buff;

    /// <summary>The buff button's reserve: a corner of its own on a phone, part of the top band in the row.</summary>
    public HudReserve? buffReserve;

    // Each piece's phone placement: anchor min, anchor max, pivot, size, place.
    private readonly Vector2[] phone = new Vector2[Pieces * 5];
    private bool captured;
    private bool? wideShown;

    /// <summary>Whether the row arrangement is shown.</summary>
    public bool Wide => wideShown == true;

    protected override void OnEnable() => Arrange();

    protected override void OnUpdate() => Arrange();

    /// <summary>Shows the arrangement for the window as it is now; nothing moves while the window keeps its shape.</summary>
    public void Arrange()
    {
        if (bar == null || level == null || starsPlate == null || pause == null || buff == null)
        {
            return;
        }

        bool wide = WindowShape.IsWide(Camera.ScreenWidth, Camera.ScreenHeight);
        if (wideShown == wide)
        {
            return;
        }

        if (!captured)
        {
            for (int i = 0; i < Pieces; i++)
            {
                Capture(i);
            }

            captured = true;
        }

        wideShown = wide;
        if (buffReserve != null)
        {
            buffReserve.corner = !wide;
        }

        if (!wide)
        {
            for (int i = 0; i < Pieces; i++)
            {
                Restore(i);
            }

            return;
        }

        float clockWidth = clock != null ? clock.SizeDelta.X + Gap : 0f;
        float total = level.SizeDelta.X + starsPlate.SizeDelta.X + clockWidth + pause.SizeDelta.X + buff.SizeDelta.X + (3f * Gap);
        Vector2 barSize = Piece(0, 3);
        Vector2 barPlace = Piece(0, 4);
        bar.SizeDelta = new Vector2(total, barSize.Y);

        // Along the row from its left end; the bar's own pieces are placed about its centre.
        float x = -total * 0.5f;
        x = PlaceInBar(level, 1, x);
        float starsAt = x + (starsPlate.SizeDelta.X * 0.5f);
        x = PlaceInBar(starsPlate, 2, x);
        if (stars != null)
        {
            stars.AnchoredPosition = new Vector2(starsAt, Piece(3, 4).Y);
        }

        if (clock != null)
        {
            x = PlaceBeside(clock, x, barPlace, barSize.Y);
        }

        x = PlaceInBar(pause, 4, x);
        PlaceBeside(buff, x, barPlace, barSize.Y);
    }

    private float PlaceInBar(RectTransform piece, int index, float x)
    {
        piece.AnchoredPosition = new Vector2(x + (piece.SizeDelta.X * 0.5f), Piece(index, 4).Y);
        return x + piece.SizeDelta.X + Gap;
    }

    // A piece of the holder, not of the bar: hung from the top centre, level with the bar's middle.
    private static float PlaceBeside(RectTransform piece, float x, Vector2 barPlace, float barHeight)
    {
        var top = new Vector2(0.5f, 1f);
        Vector2 size = piece.SizeDelta;
        piece.Set(top, top, top, size, new Vector2(barPlace.X + x + (size.X * 0.5f), barPlace.Y - ((barHeight - size.Y) * 0.5f)));
        return x + size.X + Gap;
    }

    private RectTransform? At(int index) => index switch
    {
        0 => bar,
        1 => level,
        2 => starsPlate,
        3 => stars,
        4 => pause,
        5 => clock,
        _ => buff,
    };

    private Vector2 Piece(int index, int part) => phone[(index * 5) + part];

    private void Capture(int index)
    {
        if (At(index) is not { } rt)
        {
            return;
        }

        phone[index * 5] = rt.AnchorMin;
        phone[(index * 5) + 1] = rt.AnchorMax;
        phone[(index * 5) + 2] = rt.Pivot;
        phone[(index * 5) + 3] = rt.SizeDelta;
        phone[(index * 5) + 4] = rt.AnchoredPosition;
    }

    private void Restore(int index)
    {
        if (At(index) is { } rt)
        {
            rt.Set(Piece(index, 0), Piece(index, 1), Piece(index, 2), Piece(index, 3), Piece(index, 4));
        }
    }
}
