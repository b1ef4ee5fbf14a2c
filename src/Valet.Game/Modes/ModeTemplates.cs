using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Screens;

namespace Valet.Game.Modes;

/// <summary>
/// The on-screen interface of each mode: a top bar with the level number, the stars bar and the pause
/// button, a place for the speed-buff button under it and the lower part of the screen kept for the
/// driving controls. Reached by scripts as "GameCanvas/ModeClassic/Hud/TopBar/BtnPause".
/// </summary>
public static partial class ModeTemplates
{
    public static Template Classic(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        return new Template("ModeClassic", root => FillClassic(root, kit));
    }

    private static void FillClassic(SceneObject root, UiKit kit)
    {
        GameModeClassic mode = root.AddComponent<GameModeClassic>();
        Transform hud = Hud(root, kit, mode, out Transform bar);
        mode.starsBar = kit.Stars(bar, "Stars", 3, 104f, 10f, new Vector2(0f, 4f));
        mode.objController = UiKit.Node(hud, "Controls", new Vector2(0.5f, 0f), new Vector2(1080f, 560f), Vector2.Zero);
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

        // The speed-buff button comes with the speed buff.
        UiKit.Node(hud.Transform, "BuffSlot", new Vector2(1f, 1f), new Vector2(150f, 150f), new Vector2(-40f, -210f));
        return hud.Transform;
    }
}
