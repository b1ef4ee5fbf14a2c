using Valet.Engine.Core;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Game.Interface;
using Valet.Game.Play.Controls;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The control settings page of the pause menu. It edits the live model, so every change shows on the real
/// controls at once: the scheme toggles and size sliders write the model as they move, and once the page
/// has slid in the controls come onto it in edit mode, to be dragged. Save takes their places into the
/// model and writes it; Cancel puts back the values the model had when the page finished sliding in and
/// writes nothing. Either way the page slides out and the controls go back to the game at once.
/// </summary>
public sealed class PanelSettingControl : Component
{
    /// <summary>The pause menu's two pages: the menu, then this page.</summary>
    public PanelSlideSwitch? panelSlideSwitch;

    public List<ControlModeObj> controlModeObjs = [];

    public Slider? sliderSizeButtons;
    public Slider? sliderSizeWheel;
    public Slider? sliderSizeSlider;

    /// <summary>Saves and goes back: the page's main button (Enter).</summary>
    public Button? btnSave;

    /// <summary>Cancels and goes back: the page's back button (Escape).</summary>
    public Button? btnCancel;

    /// <summary>Puts the start layout back.</summary>
    public Button? btnReset;

    /// <summary>Called when the page has been left by Save or Cancel.</summary>
    public Action? onBackToPauseMenu;

    /// <summary>The values Cancel restores: the model as it was when the page had slid in.</summary>
    public ControlCfgModel? tempControlModel;

    /// <summary>The model as it was when the page began to open, for a Cancel pressed before it has slid in.</summary>
    private ControlCfgModel? openingModel;

    private Action? onSlidIn;
    private Action<ControlMode>? onControlModelChange;
    private bool registered;
    private bool snapshotTaken;

    /// <summary>The store's one control settings model, fetched on every use.</summary>
    public static ControlCfgModel? controlModel => ModelManager.Instance?.GetModel<ControlCfgModel>();

    /// <summary>The controls of the current game mode.</summary>
    public static GOController? userController => GameModeController.Instance?.CurrentModeController?.objController?.GetComponent<GOController>();

    /// <summary>From <see cref="Show"/> until Save or Cancel.</summary>
    public bool IsShown { get; private set; }

    /// <summary>
    /// Slides the pause menu out and this page in; the controls come onto it once it has arrived. Asked again
    /// while shown it does nothing. Keyboard focus stays with neither page, so Enter cannot press a button
    /// of the page that has slid away.
    /// </summary>
    public void Show()
    {
        if (IsShown || controlModel is not { } model)
        {
            return;
        }

        EventSystem.Current?.SetSelected(null);
        IsShown = true;
        snapshotTaken = false;
        openingModel = model.Clone();
        if (GetControlModeObj(model.controlMode.Val)?.toggle is { } toggle)
        {
            toggle.IsOn = true;
        }

        SetSlider(sliderSizeButtons, model.scaleButtons.Val);
        SetSlider(sliderSizeWheel, model.scaleWheel.Val);
        SetSlider(sliderSizeSlider, model.scaleSlider.Val);
        onSlidIn ??= OnSlidIn;
        if (panelSlideSwitch != null)
        {
            panelSlideSwitch.SlideSwitch(onSlidIn);
        }
        else
        {
            OnSlidIn();
        }
    }

    /// <summary>Puts the slide switch back on its first page.</summary>
    public void Init() => panelSlideSwitch?.Init();

    public void OnToggleChanged_wheel(bool val) => SetMode(val ? ControlMode.Wheel : ControlMode.Buttons);

    public void OnToggleChanged_buttons(bool val) => SetMode(val ? ControlMode.Buttons : ControlMode.Wheel);

    public void OnSliderChange_buttons(float v)
    {
        if (controlModel is { } model)
        {
            model.scaleButtons.Val = v;
        }
    }

    public void OnSliderChange_wheel(float v)
    {
        if (controlModel is { } model)
        {
            model.scaleWheel.Val = v;
        }
    }

    public void OnSliderChange_slider(float v)
    {
        if (controlModel is { } model)
        {
            model.scaleSlider.Val = v;
        }
    }

    public void OnBtnClick_save()
    {
        controlModel?.Save();
        BackToPauseMenu();
    }

    /// <summary>Puts the sizes and places back to the start layout; Save keeps it, Cancel still brings back the player's own.</summary>
    public void OnBtnClick_reset()
    {
        if (controlModel is not { } model)
        {
            return;
        }

        model.ResetLayout();
        SetSlider(sliderSizeButtons, model.scaleButtons.Val);
        SetSlider(sliderSizeWheel, model.scaleWheel.Val);
        SetSlider(sliderSizeSlider, model.scaleSlider.Val);
    }

    public void OnBtnClick_cancel()
    {
        // Before the page has slid in there is no snapshot of this opening yet: what the model held when it
        // began to open is what the player expects back (an older opening's snapshot could undo a save).
        ControlCfgModel? restore = snapshotTaken ? tempControlModel : openingModel;
        if (restore != null)
        {
            controlModel?.Copy(restore);
        }

        BackToPauseMenu();
    }

    /// <summary>Slides back to the pause menu; the controls leave edit mode at once, while the page slides away.</summary>
    public void BackToPauseMenu()
    {
        IsShown = false;
        EventSystem.Current?.SetSelected(null);
        panelSlideSwitch?.SlideSwitchBack(null);
        userController?.SetEditMode(false, Transform);
        onBackToPauseMenu?.Invoke();
    }

    /// <summary>The first entry for <paramref name="mode"/>, or none.</summary>
    public ControlModeObj? GetControlModeObj(ControlMode mode)
    {
        for (int i = 0; i < controlModeObjs.Count; i++)
        {
            if (controlModeObjs[i].controlMode == mode)
            {
                return controlModeObjs[i];
            }
        }

        return null;
    }

    protected override void OnEnable()
    {
        if (registered || controlModel is not { } model)
        {
            return;
        }

        registered = true;
        onControlModelChange = OnControlModelChange;
        model.controlMode.Register(onControlModelChange);
    }

    protected override void OnDestroy()
    {
        if (registered && controlModel is { } model)
        {
            model.controlMode.Unregister(onControlModelChange!);
        }

        registered = false;
    }

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider != null)
        {
            slider.Value = value;
        }
    }

    private static void SetMode(ControlMode mode)
    {
        if (controlModel is { } model)
        {
            model.controlMode.Val = mode;
        }
    }

    private void OnSlidIn()
    {
        // Saved or cancelled while sliding in: the controls stay in the game.
        if (!IsShown || controlModel is not { } model)
        {
            return;
        }

        tempControlModel = model.Clone();
        snapshotTaken = true;
        userController?.SetEditMode(true, Transform);
    }

    private void OnControlModelChange(ControlMode mode)
    {
        for (int i = 0; i < controlModeObjs.Count; i++)
        {
            controlModeObjs[i].objAdjust?.SetActive(controlModeObjs[i].controlMode == mode);
        }
    }
}
