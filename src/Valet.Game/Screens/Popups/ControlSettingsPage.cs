using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The pause menu's control settings page: the scheme toggles, the size sliders of the chosen scheme, the
/// keyboard and gamepad keys, and Save and Cancel, inside the card; and a screen-sized layer in front of the
/// card ("SettingControl") that the live controls move onto while they are edited, so they stay where they
/// are on the screen and can be dragged. Scripts reach the widgets as
/// "PopupCanvas/PopupPause/Panel/Pages/PageControls/BtnSave".
/// </summary>
public static class ControlSettingsPage
{
    /// <summary>The size sliders' range: from a little over half to half again as big.</summary>
    public const float MinScale = ControlCfgModel.MinScale;
    public const float MaxScale = ControlCfgModel.MaxScale;

    /// <summary>What the page says about the keyboard and a gamepad, which drive alongside the on-screen controls.</summary>
    public const string KeysText = "Keyboard: <color=yellow>arrows</color> or <color=yellow>W A S D</color>, Esc pauses\nGamepad: <color=yellow>stick</color> or <color=yellow>d-pad</color>, triggers drive";

    private static readonly Vector2 ToggleSize = new(320f, 100f);
    private static readonly Vector2 ActionSize = new(300f, 120f);
    private static readonly Vector2 ResetSize = new(180f, 76f);

    public static PanelSettingControl Build(SceneObject popupRoot, Transform page, PanelSlideSwitch slide, UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(popupRoot);
        ArgumentNullException.ThrowIfNull(kit);
        SceneObject layer = UiObject.Create("SettingControl", popupRoot.Transform);
        layer.AddComponent<FitToCanvas>();
        PanelSettingControl panel = layer.AddComponent<PanelSettingControl>();
        panel.panelSlideSwitch = slide;

        Text heading = UiKit.Title(page, "Heading", "CONTROLS", 60f, new Vector2(700f, 84f), new Vector2(0f, 262f));
        heading.Color = Palette.GoldLight;

        // Beside the heading, away from SAVE and CANCEL: a layout to start again from, not a way out of the page.
        Button reset = kit.TextButton(page, "BtnReset", "RESET", "button-yellow", ResetSize, new Vector2(270f, 262f));
        reset.OnClick.AddListener(panel.OnBtnClick_reset);
        panel.btnReset = reset;

        SceneObject schemes = UiKit.Node(page, "Schemes", new Vector2(680f, ToggleSize.Y), new Vector2(0f, 160f));
        ToggleGroup group = schemes.AddComponent<ToggleGroup>();
        Toggle wheel = SchemeToggle(schemes.Transform, kit, "ToggleWheel", "WHEEL", "steering-wheel", new Vector2(-170f, 0f), group);
        Toggle buttons = SchemeToggle(schemes.Transform, kit, "ToggleButtons", "BUTTONS", "arrow-up", new Vector2(170f, 0f), group);
        wheel.OnValueChanged.AddListener(panel.OnToggleChanged_wheel);
        buttons.OnValueChanged.AddListener(panel.OnToggleChanged_buttons);

        SceneObject adjustWheel = UiKit.Node(page, "AdjustWheel", new Vector2(700f, 160f), new Vector2(0f, 20f));
        panel.sliderSizeWheel = SizeSlider(adjustWheel.Transform, kit, "SizeWheel", "Wheel size", new Vector2(0f, 40f));
        panel.sliderSizeWheel.OnValueChanged.AddListener(panel.OnSliderChange_wheel);
        panel.sliderSizeSlider = SizeSlider(adjustWheel.Transform, kit, "SizeThrottle", "Throttle knob", new Vector2(0f, -40f));
        panel.sliderSizeSlider.OnValueChanged.AddListener(panel.OnSliderChange_slider);

        SceneObject adjustButtons = UiKit.Node(page, "AdjustButtons", new Vector2(700f, 160f), new Vector2(0f, 20f));
        panel.sliderSizeButtons = SizeSlider(adjustButtons.Transform, kit, "SizeButtons", "Button size", new Vector2(0f, 40f));
        panel.sliderSizeButtons.OnValueChanged.AddListener(panel.OnSliderChange_buttons);
        Text hint = UiKit.Label(adjustButtons.Transform, "Hint", "Drag a control to move it", 30f, new Vector2(680f, 44f), new Vector2(0f, -40f));
        hint.Color = Palette.Ink.WithAlpha(0.7f);

        panel.controlModeObjs =
        [
            new ControlModeObj { controlMode = ControlMode.Wheel, toggle = wheel, objAdjust = adjustWheel },
            new ControlModeObj { controlMode = ControlMode.Buttons, toggle = buttons, objAdjust = adjustButtons },
        ];

        Image keysPlate = kit.Sliced(page, "Keys", "panel-dark", new Vector2(720f, 110f), new Vector2(0f, -118f));
        keysPlate.RaycastTarget = false;
        Text keys = UiKit.Label(keysPlate.Transform, "TxtKeys", KeysText, 27f, new Vector2(690f, 96f), Vector2.Zero);
        keys.BestFit = true;
        keys.MinFontSize = 18f;

        Button cancel = kit.TextButton(page, "BtnCancel", "CANCEL", "button-grey", ActionSize, new Vector2(-165f, -250f), "close");
        cancel.OnClick.AddListener(panel.OnBtnClick_cancel);
        panel.btnCancel = cancel;
        Button save = kit.TextButton(page, "BtnSave", "SAVE", "button-green", ActionSize, new Vector2(165f, -250f), "check");
        save.OnClick.AddListener(panel.OnBtnClick_save);
        panel.btnSave = save;
        return panel;
    }

    /// <summary>
    /// The page in a wide window: the heading, the schemes and the keys down the left; the sizes over CANCEL and SAVE
    /// down the right, where the hand goes to the controls at the window's sides.
    /// </summary>
    public static void ArrangeWide(WideArrangement wide, Transform page)
    {
        ArgumentNullException.ThrowIfNull(wide);
        ArgumentNullException.ThrowIfNull(page);
        SceneObject p = page.Owner;
        wide.Move(p.Find("Heading")!.Transform, new Vector2(-370f, 180f))
            .Move(p.Find("BtnReset")!.Transform, new Vector2(-100f, 180f))
            .Move(p.Find("Schemes")!.Transform, new Vector2(-370f, 60f))
            .Move(p.Find("Keys")!.Transform, new Vector2(-370f, -110f))
            .Move(p.Find("AdjustWheel")!.Transform, new Vector2(370f, 100f))
            .Move(p.Find("AdjustButtons")!.Transform, new Vector2(370f, 100f))
            .Move(p.Find("BtnCancel")!.Transform, new Vector2(205f, -125f))
            .Move(p.Find("BtnSave")!.Transform, new Vector2(535f, -125f));
    }

    /// <summary>
    /// Layers the green "on" face over the grey one, then the icon and caption, which are added
    /// later so that the green does not cover them. The toggle sits on the grey face, so the green
    /// one ignores raycasts and lets presses through.
    /// </summary>
    private static Toggle SchemeToggle(Transform parent, UiKit kit, string name, string caption, string icon, Vector2 pos, ToggleGroup group)
    {
        Image face = kit.Sliced(parent, name, "button-grey", ToggleSize, pos);
        Image on = kit.Sliced(face.Transform, "On", "button-green", ToggleSize, Vector2.Zero);
        on.Owner.Rect().Stretch();
        on.RaycastTarget = false;
        kit.Picture(face.Transform, "Icon", icon, new Vector2(64f, 64f), new Vector2((-ToggleSize.X * 0.5f) + 56f, 4f));
        // The icon spans -136 to -72 across the 320-wide face, and the caption, 210 wide around
        // 40, begins at -65, just clear of it.
        Text label = UiKit.Label(face.Transform, "Label", caption, 40f, new Vector2(ToggleSize.X - 110f, 70f), new Vector2(40f, 4f));
        label.OutlineWidth = 2.8f;
        label.OutlineColor = Palette.Ink.WithAlpha(0.75f);
        Toggle toggle = face.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Graphic = on;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A caption on the left and a horizontal slider on the right, from <see cref="MinScale"/> to <see cref="MaxScale"/>.</summary>
    private static Slider SizeSlider(Transform parent, UiKit kit, string name, string caption, Vector2 pos)
    {
        SceneObject row = UiKit.Node(parent, name, new Vector2(700f, 70f), pos);
        Text label = UiKit.Label(row.Transform, "Label", caption, 34f, new Vector2(240f, 60f), new Vector2(-225f, 0f), TextAnchor.MiddleLeft);
        label.Color = Palette.Ink;

        Image track = kit.Sliced(row.Transform, "Track", "panel-dark", new Vector2(420f, 40f), new Vector2(130f, 0f));
        // The knob takes no press of its own: only the track is pressed, and where the knob stands out of it nothing is.
        Slider slider = kit.AddSlider<Slider>(track.Owner, SliderDirection.LeftToRight, new Vector2(80f, 56f), 28f, fillRadius: 12f, knobCatchesPointer: false);
        slider.MinValue = MinScale;
        slider.MaxValue = MaxScale;
        slider.Value = 1f;
        return slider;
    }
}
