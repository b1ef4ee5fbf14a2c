using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Play.Controls;

namespace Valet.Game.Play.Modes;

/// <summary>
/// The on-screen interface of each mode: a top bar with the level number, the stars bar and the pause
/// button, the speed-buff button under it (beside the clock in a timer level) and the driving controls
/// along the bottom. Reached by scripts as "GameCanvas/ModeClassic/Hud/TopBar/BtnPause".
/// </summary>
public static partial class ModeTemplates
{
    public static Template Classic(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        return ScreenSized("ModeClassic", root => FillClassic(root, kit));
    }

    /// <summary>The classic interface with the level's clock under the top bar. Its bar is "GameCanvas/ModeTimer/Hud/TimerRow/TimerBar".</summary>
    public static Template Timer(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        return ScreenSized("ModeTimer", root => FillTimer(root, kit));
    }

    /// <summary>
    /// A mode's interface root as large as the screen: the controls return to it from their settings page
    /// (keeping their place) and stay anchored to the screen's bottom when the window or the interface size changes.
    /// </summary>
    private static Template ScreenSized(string name, Action<SceneObject> fill) =>
        UiObject.CreateTemplate(name, root =>
        {
            root.AddComponent<FitToCanvas>();
            fill(root);
        });

    private static void FillClassic(SceneObject root, UiKit kit)
    {
        GameModeClassic mode = root.AddComponent<GameModeClassic>();
        Transform hud = Hud(root, kit, mode, out Transform bar);
        mode.starsBar = kit.Stars(bar, "Stars", 3, 104f, 10f, new Vector2(0f, 4f));
        mode.objController = ControlsTemplate.Build(hud, kit);
        Row(hud, bar, null);
    }

    private static void FillTimer(SceneObject root, UiKit kit)
    {
        GameModeTimer mode = root.AddComponent<GameModeTimer>();
        Transform hud = Hud(root, kit, mode, out Transform bar);
        mode.starsBar = kit.Stars(bar, "Stars", 3, 104f, 10f, new Vector2(0f, 4f));
        mode.timerBar = TimerRow(hud, kit);
        mode.objController = ControlsTemplate.Build(hud, kit);
        Row(hud, bar, hud.Owner.Find("TimerRow")!.Transform);
    }

    /// <summary>Lets the top bar, the clock and the buff button become one row in a wide window.</summary>
    private static void Row(Transform hud, Transform bar, Transform? clock)
    {
        HudRow row = hud.Owner.AddComponent<HudRow>();
        row.bar = bar.Owner.Rect();
        row.level = bar.Owner.Find("LevelPlate")!.Rect();
        row.starsPlate = bar.Owner.Find("StarsPlate")!.Rect();
        row.stars = bar.Owner.Find("Stars")?.Rect();
        row.pause = bar.Owner.Find("BtnPause")!.Rect();
        row.clock = clock?.Owner.Rect();
        SceneObject slot = hud.Owner.Find("BuffSlot")!;
        row.buff = slot.Rect();
        row.buffReserve = slot.GetComponent<HudReserve>();
        row.Arrange();
    }

    /// <summary>
    /// The clock under the top bar, left of the buff button: the seconds left, then the bar. Its fill (the
    /// time spent, dark) grows from the left over the green track; the red end marker with the lock beyond it and the gold record marker are anchored at
    /// their times' shares of 120 seconds.
    /// </summary>
    private static TimerBar TimerRow(Transform hud, UiKit kit)
    {
        SceneObject row = UiKit.Node(hud, "TimerRow", new Vector2(0f, 1f), new Vector2(830f, 96f), new Vector2(40f, -202f));

        // The lot is shown below the clock too.
        row.AddComponent<HudReserve>();
        Image plate = kit.Sliced(row.Transform, "Plate", "panel-dark", new Vector2(830f, 96f), Vector2.Zero);
        plate.RaycastTarget = false;
        plate.Color = new Color(1f, 1f, 1f, 0.92f);
        Text time = UiKit.Title(row.Transform, "TxtTime", "1:45", 50f, new Vector2(140f, 80f), new Vector2(-325f, 2f));

        SceneObject track = UiKit.Node(row.Transform, "TimerBar", new Vector2(620f, 40f), new Vector2(70f, 0f));
        Image back = track.AddComponent<Image>();
        back.Color = Palette.ButtonGreen;
        back.CornerRadius = 10f;
        back.RaycastTarget = false;
        TimerBar timer = track.AddComponent<TimerBar>();
        timer.txtTime = time;
        timer.imgTrack = back;
        timer.trackColor = Palette.ButtonGreen;
        timer.urgentColor = Palette.ButtonRed;

        // The time spent covers the bright track from the left, so the bright part left is the time left.
        Image fill = Stretched(track.Transform, "Progress", Palette.Ink.WithAlpha(0.78f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        timer.imgProgress = fill;

        // The lock's upper-right corner stays at the bar's; its lower-left follows the end marker.
        Image lockImage = Stretched(track.Transform, "Lock", Palette.ButtonRedDark.WithAlpha(0.55f));
        timer.imgLock = lockImage.Rect();

        timer.rtRecord = Marker(track.Transform, "Record", Palette.Gold, new Vector2(8f, 60f));
        kit.Picture(timer.rtRecord, "Star", "star-full", new Vector2(34f, 34f), new Vector2(0f, 36f));
        timer.rtEnd = Marker(track.Transform, "End", Palette.ButtonRed, new Vector2(10f, 64f));
        return timer;
    }

    private static Image Stretched(Transform parent, string name, Color color)
    {
        SceneObject o = UiObject.Create(name, parent);
        o.Rect().Stretch();
        Image img = o.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    private static RectTransform Marker(Transform parent, string name, Color color, Vector2 size)
    {
        SceneObject o = UiKit.Node(parent, name, new Vector2(1f, 0.5f), size, Vector2.Zero);
        o.Rect().Pivot = new Vector2(0.5f, 0.5f);
        Image img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 3f;
        img.RaycastTarget = false;
        return o.Rect();
    }

    /// <summary>
    /// The speed-buff button at the right under the top bar: the lightning and the time left, with a
    /// "watch" marker at its corner while no buff runs. Reached as ".../Hud/BtnBuff".
    /// </summary>
    private static void BuffButton(Transform hud, UiKit kit)
    {
        // The slot holds the button, its marker and its time, so the lot can keep clear of all three.
        SceneObject slot = UiKit.Node(hud, "BuffSlot", new Vector2(1f, 1f), new Vector2(150f, 176f), new Vector2(-40f, -198f));
        slot.AddComponent<HudReserve>().corner = true;
        Button btn = kit.IconButton(slot.Transform, "BtnBuff", "button-round-yellow", "lightning", 124f, new Vector2(0f, 15f));
        ButtonSpeedBuff buff = btn.Owner.AddComponent<ButtonSpeedBuff>();
        btn.OnClick.AddListener(buff.OnBtnClicked_buff);
        buff.imgIco = btn.Owner.Transform.GetChild(0).Owner.GetComponent<Image>();
        buff.colorInactive = Palette.PanelFaceLow;
        buff.colorActive = Color.White;

        Image plate = kit.Sliced(slot.Transform, "TimePlate", "panel-dark", new Vector2(150f, 54f), new Vector2(0f, -61f));
        plate.RaycastTarget = false;
        buff.txtTime = UiKit.Title(plate.Transform, "TxtTime", ButtonSpeedBuff.NO_BUFF_TEXT, 34f, new Vector2(140f, 46f), new Vector2(0f, 1f));
        buff.txtTime.BestFit = true;
        buff.txtTime.MinFontSize = 20f;

        Image warning = kit.Picture(btn.Owner.Transform, "Warning", "button-round-red", new Vector2(50f, 50f), new Vector2(46f, 46f));
        kit.Picture(warning.Transform, "Icon", "icon-video", new Vector2(30f, 30f), new Vector2(0f, 1f));
        buff.objWarning = warning.Owner;

        // A sticker across the button's foot says what a press gives, so the idle button reads as an offer.
        Image offer = kit.Sliced(btn.Owner.Transform, "Offer", "button-green", new Vector2(146f, 38f), new Vector2(0f, -34f));
        offer.RaycastTarget = false;
        Text offerText = UiKit.Title(offer.Transform, "TxtOffer", ButtonSpeedBuff.OFFER_TEXT, 25f, new Vector2(136f, 32f), new Vector2(0f, 2f));
        offerText.BestFit = true;
        offerText.MinFontSize = 16f;
        buff.objOffer = offer.Owner;
    }

    /// <summary>The screen-sized holder with the top bar; returns the holder and the bar.</summary>
    private static Transform Hud(SceneObject root, UiKit kit, BaseGameMode mode, out Transform bar)
    {
        SceneObject hud = UiObject.Create("Hud", root.Transform);
        hud.AddComponent<FitToCanvas>();

        SceneObject top = UiKit.Node(hud.Transform, "TopBar", new Vector2(0.5f, 1f), new Vector2(1040f, 160f), new Vector2(0f, -22f));

        // The lot is shown below the bar, never under it.
        top.AddComponent<HudReserve>();
        bar = top.Transform;

        Image levelPlate = kit.Sliced(bar, "LevelPlate", "panel-dark", new Vector2(300f, 110f), new Vector2(-350f, 4f));
        levelPlate.RaycastTarget = false;
        Text level = UiKit.Title(levelPlate.Transform, "TxtLevel", "LEVEL 1", 46f, new Vector2(280f, 90f), new Vector2(0f, 2f));
        if (mode is GameModeClassic classic)
        {
            classic.txtLevel = level;
        }
        else if (mode is GameModeRoguelike roguelike)
        {
            roguelike.txtLevel = level;
        }

        Image starsPlate = kit.Sliced(bar, "StarsPlate", "panel-dark", new Vector2(380f, 130f), new Vector2(0f, 4f));
        starsPlate.RaycastTarget = false;
        starsPlate.Color = new Color(1f, 1f, 1f, 0.92f);

        Button pause = kit.IconButton(bar, "BtnPause", "button-round-blue", "pause", 124f, new Vector2(440f, 4f));
        pause.OnClick.AddListener(mode.OnBtnClicked_pause);

        BuffButton(hud.Transform, kit);
        return hud.Transform;
    }
}
