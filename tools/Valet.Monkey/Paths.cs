/*
 * Names the game's buttons by their slash-separated object paths, so that a timeline can click a
 * button without knowing where it stands on the screen. MonkeyTimeline draws its random clicks
 * from All, and its closing way back to play uses PauseResume directly.
 */
namespace Valet.Monkey;

/// <summary>The object paths of the buttons the monkey and the soak press (the table in docs/scripted-runs.md).</summary>
public static class Paths
{
    public const string MenuPlay = "SceneMenu/MenuCanvas/BtnPlay";
    public const string MenuLeaderboard = "SceneMenu/MenuCanvas/BtnLeaderboard";
    public const string ModeClassic = "SceneMenu/PopupCanvas/PopupChooseMode/Panel/List/ModeClassic/PanelNonComingSoon/BtnChoose";
    public const string ModeTimer = "SceneMenu/PopupCanvas/PopupChooseMode/Panel/List/ModeTimer/PanelNonComingSoon/BtnChoose";
    public const string ModeClose = "SceneMenu/PopupCanvas/PopupChooseMode/Panel/BtnClose";
    public const string LevelFirst = "SceneMenu/PopupCanvas/PopupChooseLevel/Panel/Viewport/List/Level1/BtnChoose";
    public const string LevelSecond = "SceneMenu/PopupCanvas/PopupChooseLevel/Panel/Viewport/List/Level2/BtnChoose";
    public const string LevelBack = "SceneMenu/PopupCanvas/PopupChooseLevel/Panel/BtnBack";
    public const string Pause = "GameCanvas/ModeClassic/Hud/TopBar/BtnPause";
    /// <summary>
    /// This PopupCanvas stands at the root, apart from the one under SceneMenu. The pause, pass and
    /// fail popups have buttons of the same name, so only the full path tells them apart.
    /// </summary>
    public const string PauseResume = "PopupCanvas/PopupPause/Panel/Pages/PageMain/BtnResume";
    public const string PauseRestart = "PopupCanvas/PopupPause/Panel/Pages/PageMain/Buttons/BtnRestart";
    public const string PauseHome = "PopupCanvas/PopupPause/Panel/Pages/PageMain/Buttons/BtnHome";
    public const string PauseControls = "PopupCanvas/PopupPause/Panel/Pages/PageMain/BtnControls";
    public const string ControlsWheel = "PopupCanvas/PopupPause/Panel/Pages/PageControls/Schemes/ToggleWheel";
    public const string ControlsButtons = "PopupCanvas/PopupPause/Panel/Pages/PageControls/Schemes/ToggleButtons";
    public const string ControlsSave = "PopupCanvas/PopupPause/Panel/Pages/PageControls/BtnSave";
    public const string ControlsCancel = "PopupCanvas/PopupPause/Panel/Pages/PageControls/BtnCancel";
    public const string PassNext = "PopupCanvas/PopupPass/Panel/Buttons/BtnNext";
    public const string PassRestart = "PopupCanvas/PopupPass/Panel/Buttons/BtnRestart";
    public const string PassHome = "PopupCanvas/PopupPass/Panel/Buttons/BtnHome";
    public const string FailRevive = "PopupCanvas/PopupFail/Panel/PageMain/BtnRevive";
    public const string FailRestart = "PopupCanvas/PopupFail/Panel/PageMain/Buttons/BtnRestart";
    public const string FailHome = "PopupCanvas/PopupFail/Panel/PageMain/Buttons/BtnHome";

    /// <summary>
    /// The pool for random clicks, 23 paths with an equal chance. A new constant is not clicked at
    /// random until it is added here, and since the timeline draws an index into this array,
    /// changing its order or length changes what a seed produces.
    /// </summary>
    public static readonly string[] All =
    [
        MenuPlay, MenuLeaderboard, ModeClassic, ModeTimer, ModeClose, LevelFirst, LevelSecond, LevelBack, Pause, PauseResume, PauseRestart, PauseHome, PauseControls,
        ControlsWheel, ControlsButtons, ControlsSave, ControlsCancel,
        PassNext, PassRestart, PassHome, FailRevive, FailRestart, FailHome,
    ];
}
