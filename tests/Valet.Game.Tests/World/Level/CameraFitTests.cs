using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.World.Level;

public sealed class CameraFitTests
{
    // The default portrait window, the smallest, a tall phone, a wide desktop window, an ultra-wide one, a square.
    private static readonly (int Width, int Height)[] Windows = [(540, 960), (270, 480), (1080, 2340), (1600, 900), (2560, 1080), (700, 700)];

    /// <summary>
    /// Each level is built once per mode and then shown in every window size in turn, the window resized
    /// between them as a player drags it. Each level starts in a different size (level n in size n), so every
    /// size is also seen fitted from a level's first frame, not only after a resize.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 0)]
    [InlineData(GameMode.Timer, 1)]
    [InlineData(GameMode.Roguelike, 2)]
    public void Every_shipped_lot_shows_whole_between_the_top_bar_and_the_controls_and_the_ground_reaches_every_edge(GameMode mode, int firstWindow)
    {
        LevelCatalog catalog = mode == GameMode.Roguelike ? LevelCatalog.ShippedRoguelike() : LevelCatalog.Shipped();
        int levels = catalog.Count;
        Assert.True(levels >= 8);

        // Classic goes through every size; the other modes, whose bars differ, through two, starting from
        // a different one per level.
        int sizes = mode == GameMode.Classic ? Windows.Length : 2;
        for (int n = 1; n <= levels; n++)
        {
            (int width, int height) = Windows[(firstWindow + n) % Windows.Length];
            using var game = new GameplayHarness(mode, n, beforeFirstFrame: mode == GameMode.Roguelike ? GameplayHarness.RunAt(n) : null, width: width, height: height);
            game.Host.Step(30);
            AssertFits(mode, catalog.Get(n), n, width, height);
            for (int k = 1; k < sizes; k++)
            {
                (width, height) = Windows[(firstWindow + n + k) % Windows.Length];
                game.Host.Device.Width = width;
                game.Host.Device.Height = height;

                // A big change of size draws the interface's pictures again in the background; a second is
                // long enough for them to come in and the layout to settle, as a player sees it.
                game.Host.Step(60);
                AssertFits(mode, catalog.Get(n), n, width, height);
            }
        }
    }

    private static void AssertFits(GameMode mode, LevelData data, int n, int width, int height)
    {
        string hud = $"Mode{mode}/Hud/";
        Camera cam = Camera.Main!;

        // The bar's lower edge, in window pixels from the top.
        SceneObject bar = Runtime.Current.Roots.Single(r => r.Name == "GameCanvas").Find(hud + "TopBar")!;
        float barBottom = height - ((RectTransform)bar.Transform).WorldBounds().YMin;

        // The controls' band's upper edge, likewise; a wide window has no band across it, only the controls at its sides.
        SceneObject controls = Runtime.Current.Roots.Single(r => r.Name == "GameCanvas").Find(hud + "Controls")!;
        bool wide = Valet.Game.Interface.WindowShape.IsWide(width, height);
        float bandTop = wide ? height : height - ((RectTransform)controls.Transform).WorldBounds().YMax;
        List<Rect> sides = wide ? ShownControls(controls, height) : [];

        // The speed-buff button and its time, likewise (y down).
        Rect buff = DrawnBounds(Runtime.Current.Roots.Single(r => r.Name == "GameCanvas").Find(hud + "BuffSlot")!, height);

        // Either way the view is turned, the lot's box on the screen spans its two far corners.
        Vector2 a = cam.WorldToScreenPoint(new Vector2(0f, data.Size.Y));
        Vector2 b = cam.WorldToScreenPoint(new Vector2(data.Size.X, 0f));
        Vector2 topLeft = Vector2.Min(a, b);
        Vector2 bottomRight = Vector2.Max(a, b);
        string where = $"level {n} in {width}x{height}: lot from {topLeft} to {bottomRight}, bar down to {barBottom}, controls up to {bandTop}, buff button {buff}";
        Assert.True(topLeft.Y >= barBottom - 0.5f, where);
        Assert.True(topLeft.X >= -0.5f && bottomRight.X <= width + 0.5f, where);
        Assert.True(bottomRight.Y <= bandTop + 0.5f, where);
        foreach (Rect side in sides)
        {
            bool underControl = topLeft.X < side.XMax - 0.5f && bottomRight.X > side.XMin + 0.5f && topLeft.Y < side.YMax - 0.5f && bottomRight.Y > side.YMin + 0.5f;
            Assert.False(underControl, $"{where}, under a control at {side}");
        }

        bool underBuff = topLeft.X < buff.XMax - 0.5f && bottomRight.X > buff.XMin + 0.5f && topLeft.Y < buff.YMax - 0.5f && bottomRight.Y > buff.YMin + 0.5f;
        Assert.False(underBuff, where);

        // Fitted, not merely inside: it fills the width or the height of the part it was fitted into, which
        // lies between the bar and the controls and gives up no more than the buff button's corner.
        Rect area = cam.Owner.GetComponent<CameraResize>()!.LotArea!.Value;
        where += $", fitted into {area}";
        Assert.True(area.YMin >= barBottom - 0.5f && area.YMax <= bandTop + 0.5f, where);
        if (!wide)
        {
            Assert.True(area.Width >= width - (2f * (width - buff.XMin)) - 0.5f && area.YMin <= MathF.Max(barBottom, buff.YMax) + 0.5f, where);
        }
        else
        {
            // Beside the controls, it gives up no more than they cover at the two sides.
            float covered = 0f;
            foreach (Rect side in sides)
            {
                covered = MathF.Max(covered, side.XMin < width * 0.5f ? side.XMax : width - side.XMin);
            }

            Assert.True(area.Width >= width - (2f * (covered + 40f)) && area.YMin <= MathF.Max(barBottom, buff.YMax) + 0.5f, where);
        }

        Assert.True(bottomRight.X - topLeft.X >= 0.9f * area.Width || bottomRight.Y - topLeft.Y >= 0.9f * area.Height, where);

        SpriteRenderer verge = GOLevel.Instance!.GetComponentInChildren<GroundCover>()!.Owner.GetComponent<SpriteRenderer>()!;
        Bounds view = cam.VisibleWorldBounds;
        Bounds ground = verge.Bounds;
        Assert.True(ground.Min.X <= view.Min.X && ground.Min.Y <= view.Min.Y && ground.Max.X >= view.Max.X && ground.Max.Y >= view.Max.Y, $"{where}: ground {ground} under view {view}");
    }

    /// <summary>Each shown on-screen control, in window pixels from the top-left, y down.</summary>
    private static List<Rect> ShownControls(SceneObject controls, float height)
    {
        var shown = new List<Rect>();
        foreach (string path in new[] { "Buttons/BtnUp", "Buttons/BtnDown", "Buttons/BtnLeft", "Buttons/BtnRight", "WheelSystem/Wheel", "WheelSystem/Throttle" })
        {
            if (controls.Find(path) is { ActiveInHierarchy: true } o)
            {
                Rect r = ((RectTransform)o.Transform).WorldBounds();
                shown.Add(new Rect(r.X, height - r.YMax, r.Width, r.Height));
            }
        }

        return shown;
    }

    /// <summary>Everything drawn under <paramref name="root"/>, in window pixels from the top-left, y down.</summary>
    private static Rect DrawnBounds(SceneObject root, float height)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        var images = new List<Image>();
        root.GetComponentsInChildren(images);
        foreach (Image image in images)
        {
            Rect r = ((RectTransform)image.Owner.Transform).WorldBounds();
            (xMin, xMax) = (MathF.Min(xMin, r.XMin), MathF.Max(xMax, r.XMax));
            (yMin, yMax) = (MathF.Min(yMin, height - r.YMax), MathF.Max(yMax, height - r.YMin));
        }

        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    [Theory]
    [InlineData(9f, 5f, 16f)]     // near the start of a long lot the view stops at its bottom wall
    [InlineData(9f, 30f, 30f)]    // in the middle it centres the free part on the car
    [InlineData(2f, 58f, 44f)]    // at the far end it stops at the top wall; across it never moves
    public void A_lot_longer_than_the_view_fits_across_and_scrolls_along(float carX, float carY, float freeCentreY)
    {
        var free = new Rect(0f, 100f, 540f, 860f);
        var screen = new Vector2(540f, 960f);
        var lot = new Rect(0f, 0f, 18f, 60f);
        float ppm = LotView.PixelsPerMetre(free, lot.Size, 32f);
        Assert.Equal(860f / 32f, ppm, 3);

        Vector2 cam = LotView.CameraFor(new Vector2(carX, carY), lot, free, screen, ppm);
        Vector2 freeCentre = new Vector2(270f, 530f);
        Vector2 world = cam + new Vector2((freeCentre.X - (screen.X * 0.5f)) / ppm, -(freeCentre.Y - (screen.Y * 0.5f)) / ppm);
        Assert.Equal(9f, world.X, 3);
        Assert.Equal(freeCentreY, world.Y, 3);

        // The lot's walls never go under the bar or past the window's sides.
        Vector2 topLeft = LotView.ToScreen(new Vector2(0f, lot.YMax), cam, screen, ppm);
        Vector2 bottomRight = LotView.ToScreen(new Vector2(lot.XMax, 0f), cam, screen, ppm);
        Assert.True(topLeft.X >= 0f && bottomRight.X <= 540f);
        Assert.True(topLeft.Y <= 100.01f && bottomRight.Y >= 959.99f);
    }

    [Theory]
    [InlineData(5f, 19.2f)]      // near the start of the lot the view stops at its near wall, at the window's left
    [InlineData(30f, 30f)]       // in the middle the free part is centred on the car
    [InlineData(58f, 40.8f)]     // at the far end it stops at the far wall, at the window's right
    public void A_turned_long_lot_fits_across_the_windows_height_and_scrolls_along_its_width(float carY, float centreY)
    {
        var free = new Rect(0f, 100f, 1920f, 900f);
        var screen = new Vector2(1920f, 1080f);
        var lot = new Rect(0f, 0f, 18f, 60f);
        Assert.True(LotView.ShouldTurn(free, lot.Size, 32f));
        float ppm = LotView.PixelsPerMetre(free, lot.Size, 32f, turned: true);
        Assert.Equal(900f / 18f, ppm, 3);

        Vector2 cam = LotView.CameraFor(new Vector2(2f, carY), lot, free, screen, ppm, turned: true);

        // The free part's centre shows the lot's middle across and the clamped point along.
        Vector2 centre = LotView.ToScreen(new Vector2(9f, centreY), cam, screen, ppm, turned: true);
        Assert.Equal(960f, centre.X, 2);
        Assert.Equal(550f, centre.Y, 2);

        // The lot's far end lies to the right of its near end; its width fills the free height exactly, its left wall at the top.
        Vector2 near = LotView.ToScreen(new Vector2(0f, 0f), cam, screen, ppm, turned: true);
        Vector2 far = LotView.ToScreen(new Vector2(18f, 60f), cam, screen, ppm, turned: true);
        Assert.True(near.X <= 0.01f && far.X >= 1919.99f, $"{near} {far}");
        Assert.Equal(100f, near.Y, 2);
        Assert.Equal(1000f, far.Y, 2);
    }
}
