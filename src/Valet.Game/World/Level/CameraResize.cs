using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Interface;

namespace Valet.Game.World.Level;

/// <summary>
/// Sizes the camera so that every screen sees the width the levels were laid out for; taller screens
/// simply see more of the car park above and below. A desktop window can be wider than a phone, and
/// can be resized at any time: a wide window keeps the reference height rather than shrinking the view
/// to a strip, and the size follows the window when it changes.
/// <para>
/// Under a follower that keeps to a lot, the lot itself is fitted instead: its whole width, and its
/// whole length up to twice <see cref="refSize"/>, into the part of the window the interface's
/// reserves (the top bar, the buff button in its corner) leave free (<see cref="LotView"/>), with the view
/// turned where that shows the lot clearly larger.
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
    private Rect? fittedLot;

    /// <summary>
    /// The part of the window the lot was last fitted into (window pixels from the top-left, y down), kept
    /// clear of the interface's bars and corner buttons; none while no lot is fitted.
    /// </summary>
    public Rect? LotArea { get; private set; }

    /// <summary>The size for a screen: the reference width, but never less than the reference height.</summary>
    public static float FitFor(float screenWidth, float screenHeight, Vector2 refResolution, float refSize) =>
        MathF.Max(SizeFor(screenWidth, screenHeight, refResolution, refSize), refSize);

    /// <summary>Whether the view is turned, the lot's length running across the window (<see cref="LotView"/>).</summary>
    public bool Turned { get; private set; }

    /// <summary>Sizes the camera now; with <paramref name="layOutFirst"/> the interface is laid out first, so a bar made this frame counts.</summary>
    public void Refit(bool layOutFirst = false)
    {
        if (sized == null)
        {
            return;
        }

        bool resized = sizedWidth != Camera.ScreenWidth || sizedHeight != Camera.ScreenHeight;
        sizedWidth = Camera.ScreenWidth;
        sizedHeight = Camera.ScreenHeight;
        follower ??= GetComponentInParent<CameraFollow>();
        if (follower?.Limits is { } lot)
        {
            FitLot(lot, resized || lot != fittedLot || layOutFirst, layOutFirst);
            return;
        }

        fittedLot = null;
        LotArea = null;
        SetTurned(false);
        sized.OrthographicSize = FitFor(sizedWidth, sizedHeight, refResolution, refSize);
    }

    /// <summary>
    /// Fits the lot into what an interface of normal size (or the smaller one the player chose) leaves free, so a
    /// larger interface never shrinks the lot; then lets the interface grow only as far as it stays clear of the
    /// lot as shown. The view turns only when the window or the lot changes, never because a bar came or went.
    /// </summary>
    private void FitLot(Rect lot, bool mayTurn, bool layOutFirst)
    {
        float longest = 2f * refSize;
        Canvas? hud = Valet.Game.Interface.HudReserve.ShownCanvas();

        // Pixels per interface unit at the plain rule for this window, and at the size the lot is fitted for.
        float fit = hud != null && hud.GrantedScale > 0f ? hud.ScaleFactor / hud.GrantedScale : 0f;
        float wish = Valet.Game.Interface.InterfaceSettings.Current.ScaleFactor;
        float normal = fit * MathF.Min(wish, 1f);

        Rect free = Valet.Game.Interface.HudReserve.FreeArea(sizedWidth, sizedHeight, normal, layOutFirst);
        if (mayTurn)
        {
            fittedLot = lot;
            SetTurned(LotView.ShouldTurn(free, lot.Size, longest));
        }

        corners.Clear();
        Valet.Game.Interface.HudReserve.Corners(sizedHeight, corners, normal);
        // Keeping clear of one corner can bring the lot under another: go round until none moves it.
        for (int pass = 0; pass < 3; pass++)
        {
            Rect before = free;
            for (int i = 0; i < corners.Count; i++)
            {
                free = LotView.KeepClear(free, corners[i], lot.Size, longest, Turned);
            }

            if (free == before)
            {
                break;
            }
        }

        LotArea = free;
        float ppm = LotView.PixelsPerMetre(free, lot.Size, longest, Turned);
        sized!.OrthographicSize = LotView.OrthographicSize(sizedHeight, ppm);
        if (hud != null && fit > 0f)
        {
            hud.InterfaceScale = GrownScale(LotView.Shown(free, lot.Size, ppm, Turned), wish, fit, hud);
        }
    }

    /// <summary>
    /// The largest interface size up to the player's wish whose bars and buttons stay clear of <paramref name="shown"/>
    /// (the canvas may grant less still, where the window has no room).
    /// </summary>
    private float GrownScale(Rect shown, float wish, float fit, Canvas hud)
    {
        float most = Canvas.GrantScale(wish, hud.NeededSize, fit, sizedWidth, sizedHeight);
        if (most <= 1f || Valet.Game.Interface.HudReserve.ClearOf(shown, sizedHeight, fit * most))
        {
            return wish;
        }

        float lo = 1f;
        float hi = most;
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Valet.Game.Interface.HudReserve.ClearOf(shown, sizedHeight, fit * mid))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void SetTurned(bool turned)
    {
        Turned = turned;
        float turn = turned ? LotView.TurnDegrees : 0f;
        if (sized != null && sized.Transform.LocalRotation != turn)
        {
            sized.Transform.LocalRotation = turn;
        }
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
