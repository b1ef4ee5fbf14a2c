using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Game.Level;

/// <summary>
/// Sizes the camera so that every screen sees the width the levels were laid out for; taller screens
/// simply see more of the car park above and below. A desktop window can be wider than a phone, and
/// can be resized at any time: a wide window keeps the reference height rather than shrinking the view
/// to a strip, and the size follows the window when it changes.
/// <para>
/// Under a follower that keeps to a lot, the lot itself is fitted instead: its whole width, and its
/// whole length up to twice <see cref="refSize"/>, into the part of the window the interface's
/// reserves (the top bar, the buff button in its corner) leave free (<see cref="LotView"/>).
/// </para>
/// </summary>
public sealed class CameraResize : Component
{
    public Camera? mainCamera;

    /// <summary>Reference screen width and height in pixels.</summary>
    public Vector2 refResolution = new(1080f, 1920f);

    /// <summary>Half the visible height, in world units, at the reference resolution.</summary>
    public float refSize = 10f;

    /// <summary>The orthographic size that shows the reference width on a screen of the given size.</summary>
    public static float SizeFor(float screenWidth, float screenHeight, Vector2 refResolution, float refSize) =>
        screenHeight / screenWidth * refSize / (refResolution.Y / refResolution.X);

    private readonly List<Rect> corners = [];
    private Camera? sized;
    private CameraFollow? follower;
    private float sizedWidth;
    private float sizedHeight;

    /// <summary>
    /// The part of the window the lot was last fitted into (window pixels from the top-left, y down), kept
    /// clear of the interface's bars and corner buttons; none while no lot is fitted.
    /// </summary>
    public Rect? LotArea { get; private set; }

    /// <summary>The size for a screen: the reference width, but never less than the reference height.</summary>
    public static float FitFor(float screenWidth, float screenHeight, Vector2 refResolution, float refSize) =>
        MathF.Max(SizeFor(screenWidth, screenHeight, refResolution, refSize), refSize);

    /// <summary>Sizes the camera now; with <paramref name="layOutFirst"/> the interface is laid out first, so a bar made this frame counts.</summary>
    public void Refit(bool layOutFirst = false)
    {
        if (sized == null)
        {
            return;
        }

        sizedWidth = Camera.ScreenWidth;
        sizedHeight = Camera.ScreenHeight;
        follower ??= GetComponentInParent<CameraFollow>();
        if (follower?.Limits is { } lot)
        {
            float longest = 2f * refSize;
            Rect free = Screens.HudReserve.FreeArea(sizedWidth, sizedHeight, layOutFirst);
            corners.Clear();
            Screens.HudReserve.Corners(sizedHeight, corners);
            for (int i = 0; i < corners.Count; i++)
            {
                free = LotView.KeepClear(free, corners[i], lot.Size, longest);
            }

            LotArea = free;
            sized.OrthographicSize = LotView.OrthographicSize(sizedHeight, LotView.PixelsPerMetre(free, lot.Size, longest));
            return;
        }

        LotArea = null;
        sized.OrthographicSize = FitFor(sizedWidth, sizedHeight, refResolution, refSize);
    }

    protected override void OnCreate()
    {
        sized = mainCamera ?? GetComponent<Camera>();
        if (sized == null)
        {
            Log.Warning($"{Owner.Path}: no camera to size");
            return;
        }

        Refit();
    }

    // The window, the bar and the lot can all change; refitting is a few sums, so it runs every frame.
    protected override void OnLateUpdate() => Refit();
}
