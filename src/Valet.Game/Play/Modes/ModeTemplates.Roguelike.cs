using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Play.Controls;

namespace Valet.Game.Play.Modes;

public static partial class ModeTemplates
{
    /// <summary>
    /// The run's interface: the top bar with the level and the run's lives as stars, and the run's time under
    /// it on the left. Its pause button is "GameCanvas/ModeRoguelike/Hud/TopBar/BtnPause".
    /// </summary>
    public static Template Roguelike(UiKit kit, CfgLevelsLight? light)
    {
        ArgumentNullException.ThrowIfNull(kit);
        return ScreenSized("ModeRoguelike", root => FillRoguelike(root, kit, light));
    }

    private static void FillRoguelike(SceneObject root, UiKit kit, CfgLevelsLight? light)
    {
        GameModeRoguelike mode = root.AddComponent<GameModeRoguelike>();
        mode.cfgLight = light;
        Transform hud = Hud(root, kit, mode, out Transform bar);
        mode.starsBar = kit.Stars(bar, "Stars", 3, 104f, 10f, new Vector2(0f, 4f));
        if (mode.txtLevel != null)
        {
            // In capitals, as the classic bar's "LEVEL 1".
            mode.txtLevel.UpperCase = true;
            mode.txtLevel.BestFit = true;
            mode.txtLevel.MinFontSize = 28f;
        }

        SceneObject row = UiKit.Node(hud, "TimeRow", new Vector2(0f, 1f), new Vector2(420f, 96f), new Vector2(40f, -202f));

        // The lot is shown below the run's time too.
        row.AddComponent<HudReserve>();
        Image plate = kit.Sliced(row.Transform, "Plate", "panel-dark", new Vector2(420f, 96f), Vector2.Zero);
        plate.RaycastTarget = false;
        plate.Color = new Color(1f, 1f, 1f, 0.92f);
        Text time = UiKit.Title(row.Transform, "TxtTime", "time: 0s", 44f, new Vector2(390f, 80f), new Vector2(0f, 2f));
        time.UpperCase = true;
        time.BestFit = true;
        time.MinFontSize = 26f;
        mode.txtTime = time;
        mode.objController = ControlsTemplate.Build(hud, kit);
        Row(hud, bar, row.Transform);
    }
}
