using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Interface;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.World.Driving;

namespace Valet.Game.Play.Controls;

/// <summary>
/// The on-screen driving controls: a steering wheel with a throttle slider, or four arrow buttons, one
/// scheme shown at a time. Every setting of the saved <see cref="ControlCfgModel"/> is followed at once:
/// the controls register on its ten properties when first enabled (which places, scales and switches
/// them to the stored values) and unregister when destroyed, since the model outlives the scene. Each
/// frame the wheel scheme, while its group is active by its own flag, feeds the slider and the wheel to
/// <see cref="MyInput"/>; the buttons press their keys themselves.
/// <para>
/// Edit mode (the control settings page) moves the controls under the page, keeping their place on the
/// screen, stops them acting on touches and lets them be dragged; leaving it puts them back under the
/// game mode object.
/// </para>
/// <para>
/// In a wide window (<see cref="WindowShape"/>) the band spans the window and the controls stand at its two
/// ends beside the lot: the arrows for steering, or the wheel, at the left; the pedal arrows, or the throttle, at
/// the right. The stored places stay those of the phone's band: each side is moved out by the same amount, so a
/// layout made in either arrangement reads the same in the other. Two side reserves keep the lot clear of them.
/// </para>
/// <para>
/// A control whose place would leave part of it off the window, over the top bar or over a button beside the lot (a
/// large size in a small window) is shown moved just far enough in; its place stays as stored, so it stands there
/// again once the window has room. A drag on the controls page makes where it stands its new place.
/// </para>
/// <para>
/// Whenever a control stops being able to let go of its key (its scheme is switched away, it goes inert on
/// the controls page, the controls are hidden) every key the controls hold is released through
/// <see cref="ReleaseHeldKeys"/>; otherwise a finger lifted meanwhile would leave the car driving itself.
/// </para>
/// </summary>
public sealed class GOController : Component
{
    public List<DraggableObject> draggableObjects = [];

    /// <summary>The arrow buttons' group; shown only in the buttons scheme.</summary>
    public SceneObject? objBtns;

    public UserControlButton? btnUp;
    public UserControlButton? btnDown;
    public UserControlButton? btnLeft;
    public UserControlButton? btnRight;

    /// <summary>The wheel and slider's group; shown only in the wheel scheme.</summary>
    public SceneObject? objWheelSystem;

    public SteeringWheel? steeringWheel;

    public MoveControllerSlider? controllerSlider;

    /// <summary>The reserve of the band along the bottom, counted only in the phone's arrangement.</summary>
    public HudReserve? bandReserve;

    /// <summary>The columns at the band's ends the lot keeps clear of in a wide window.</summary>
    public RectTransform? sideLeft;

    public RectTransform? sideRight;

    // Room left between a control and the lot.
    private const float SideMargin = 24f;

    // The arrows grow and shrink as a cluster about these points (the steering pair's outer end, the pedal pair's
    // middle, low enough that Down stays on the screen), so arrows apart at one size stay apart at every size:
    // their distances change with their faces. A stored place is where the arrow stands at size 1.
    private static readonly Vector2 SteerPivot = new(-ControlsTemplate.BandSize.X * 0.5f, 286f);
    private static readonly Vector2 PedalPivot = new(307f, 365f);

    private const int ControlCount = 6;

    private float buttonScale = 1f;

    // Each control's move in from its place (band units), and where that move left it: a control found standing
    // anywhere else was dragged, and where it stands is then its place.
    private readonly Vector2[] keptIn = new Vector2[ControlCount];
    private readonly Vector2[] keptAt = new Vector2[ControlCount];

    // How far each side stands out from its place on the phone's band, in band units.
    private float sideShift;
    private bool registered;
    private ControlMode? shownMode;
    private Action<ControlMode>? onControlModelChange;
    private Action<float>? onScaleButtonChange;
    private Action<float>? onScaleWheelChange;
    private Action<float>? onScaleSliderChange;
    private Action<Vector2>? onBtnUpPosChange;
    private Action<Vector2>? onBtnDownPosChange;
    private Action<Vector2>? onBtnLeftPosChange;
    private Action<Vector2>? onBtnRightPosChange;
    private Action<Vector2>? onWheelPosChange;
    private Action<Vector2>? onSliderPosChange;

    /// <summary>The store's one control settings model, fetched on every use.</summary>
    private static ControlCfgModel? controlModel => ModelManager.Instance?.GetModel<ControlCfgModel>();

    /// <summary>Whether the controls are being edited on the settings page.</summary>
    public bool IsEditMode { get; private set; }

    /// <summary>
    /// Enters or leaves edit mode. Leaving ignores <paramref name="parentSetting"/> and goes back under the
    /// current game mode object. The scheme, places, sizes and registrations stay as they are.
    /// </summary>
    public void SetEditMode(bool isEditMode, Transform? parentSetting)
    {
        if (!isEditMode)
        {
            parentSetting = GameModeController.Instance?.CurrentModeController?.Transform;
        }

        if (parentSetting != null)
        {
            Transform.SetParent(parentSetting, keepWorld: true);
            Transform.SetAsLastSibling();
        }

        IsEditMode = isEditMode;
        if (isEditMode)
        {
            ReleaseHeldKeys();
        }

        bool play = !isEditMode;
        SetInteractable(btnUp, play);
        SetInteractable(btnDown, play);
        SetInteractable(btnLeft, play);
        SetInteractable(btnRight, play);
        if (steeringWheel != null)
        {
            steeringWheel.Interactable = play;
        }

        if (controllerSlider != null)
        {
            controllerSlider.Interactable = play;
        }

        for (int i = 0; i < draggableObjects.Count; i++)
        {
            draggableObjects[i].canDrag = isEditMode;
        }
    }

    /// <summary>
    /// Releases every key these controls hold: each arrow's, and the two axes the wheel scheme feeds. A
    /// finger still on the wheel scheme presses again at the next feeding once the controls are live.
    /// </summary>
    public void ReleaseHeldKeys()
    {
        ReleaseKey(btnUp);
        ReleaseKey(btnDown);
        ReleaseKey(btnLeft);
        ReleaseKey(btnRight);
        if (controllerSlider != null)
        {
            controllerSlider.tweenRelease?.Kill();
            controllerSlider.tweenRelease = null;
            controllerSlider.Value = MoveControllerSlider.RestValue;
        }

        if (MyInput.Instance is { } input)
        {
            input.SetControllerVal(ControllerOrientation.Vertical, 0f);
            input.SetControllerVal(ControllerOrientation.Horizontal, 0f);
        }
    }

    protected override void OnEnable()
    {
        Arrange();
        if (registered || controlModel is not { } model)
        {
            return;
        }

        registered = true;
        onControlModelChange = OnControlModelChange;
        onScaleButtonChange = OnScaleButtonChange;
        onScaleWheelChange = OnScaleWheelChange;
        onScaleSliderChange = OnScaleSliderChange;
        onBtnUpPosChange = OnBtnUpPosChange;
        onBtnDownPosChange = OnBtnDownPosChange;
        onBtnLeftPosChange = OnBtnLeftPosChange;
        onBtnRightPosChange = OnBtnRightPosChange;
        onWheelPosChange = OnWheelPosChange;
        onSliderPosChange = OnSliderPosChange;
        model.controlMode.Register(onControlModelChange);
        model.scaleButtons.Register(onScaleButtonChange);
        model.scaleWheel.Register(onScaleWheelChange);
        model.scaleSlider.Register(onScaleSliderChange);
        model.btnUpPos.Register(onBtnUpPosChange);
        model.btnDownPos.Register(onBtnDownPosChange);
        model.btnLeftPos.Register(onBtnLeftPosChange);
        model.btnRightPos.Register(onBtnRightPosChange);
        model.wheelPos.Register(onWheelPosChange);
        model.sliderMovePos.Register(onSliderPosChange);
    }

    protected override void OnDisable() => ReleaseHeldKeys();

    /// <summary>
    /// Adds the window rectangle (pixels, y up) each shown control covers, with all it holds (a knob or mark that
    /// stands out of it), to <paramref name="into"/>.
    /// </summary>
    public void AddShownBounds(List<Rect> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (objBtns is { ActiveInHierarchy: true })
        {
            AddBounds(btnUp, into);
            AddBounds(btnDown, into);
            AddBounds(btnLeft, into);
            AddBounds(btnRight, into);
        }

        if (objWheelSystem is { ActiveInHierarchy: true })
        {
            AddBounds(steeringWheel, into);
            AddBounds(controllerSlider, into);
        }
    }

    /// <summary>Copies where the controls stand now into <paramref name="model"/>'s places, as the model stores them (the drags made on the settings page).</summary>
    public void TakePlaces(ControlCfgModel model)
    {
        model.btnUpPos.Val = StoredPlace(btnUp, model.btnUpPos.Val);
        model.btnDownPos.Val = StoredPlace(btnDown, model.btnDownPos.Val);
        model.btnLeftPos.Val = StoredPlace(btnLeft, model.btnLeftPos.Val);
        model.btnRightPos.Val = StoredPlace(btnRight, model.btnRightPos.Val);
        model.sliderMovePos.Val = StoredPlace(controllerSlider, model.sliderMovePos.Val);
        model.wheelPos.Val = StoredPlace(steeringWheel, model.wheelPos.Val);
    }

    /// <summary>
    /// The place to store for <paramref name="control"/>: where it stands, less any move that keeps it in the window,
    /// as it would on the phone's band.
    /// </summary>
    public Vector2 StoredPlace(Component? control, Vector2 otherwise) =>
        control?.Transform is RectTransform rt ? Gather(control, PlaceOf(control, rt) - new Vector2(Side(control) * sideShift, 0f)) : otherwise;

    /// <summary>
    /// Spans the band across a wide window (or back to the phone's width) and moves each side out with it, keeping
    /// any drag made meanwhile; sizes the side reserves to what the shown controls cover. Decided from the window's
    /// size alone, so it settles in the frame the window changes.
    /// </summary>
    public void Arrange()
    {
        if (Transform is not RectTransform band)
        {
            return;
        }

        bool wide = WindowShape.IsWide(Camera.ScreenWidth, Camera.ScreenHeight);
        float pixels = band.LossyScale.X;
        float width = wide && pixels > 0f ? MathF.Max(ControlsTemplate.BandSize.X, Camera.ScreenWidth / pixels) : ControlsTemplate.BandSize.X;
        float shift = (width - ControlsTemplate.BandSize.X) * 0.5f;
        if (shift != sideShift)
        {
            float by = shift - sideShift;
            sideShift = shift;
            Move(btnUp, by);
            Move(btnDown, by);
            Move(btnLeft, by);
            Move(btnRight, by);
            Move(steeringWheel, by);
            Move(controllerSlider, by);
        }

        KeepIn(btnUp);
        KeepIn(btnDown);
        KeepIn(btnLeft);
        KeepIn(btnRight);
        KeepIn(steeringWheel);
        KeepIn(controllerSlider);

        // On the phone the band reaches up over the tallest shown control, so large controls never stand over the lot.
        float height = wide ? ControlsTemplate.BandSize.Y : MathF.Max(ControlsTemplate.BandSize.Y, TopOfShown());
        if (band.SizeDelta.X != width || band.SizeDelta.Y != height)
        {
            band.SizeDelta = new Vector2(width, height);
        }

        if (bandReserve != null)
        {
            bandReserve.Enabled = !wide;
        }

        SizeSide(sideLeft, wide, -1f, width);
        SizeSide(sideRight, wide, 1f, width);
    }

    protected override void OnUpdate()
    {
        Arrange();
        // Inert on the controls page: the keys were let go on the way in and stay so until play goes on.
        if (IsEditMode || objWheelSystem == null || !objWheelSystem.ActiveSelf || MyInput.Instance is not { } input)
        {
            return;
        }

        if (controllerSlider != null)
        {
            input.SetControllerVal(ControllerOrientation.Vertical, controllerSlider.Value - MoveControllerSlider.RestValue);
        }

        if (steeringWheel != null)
        {
            input.SetControllerVal(ControllerOrientation.Horizontal, steeringWheel.Value);
        }
    }

    protected override void OnDestroy()
    {
        if (!registered || controlModel is not { } model)
        {
            return;
        }

        registered = false;
        model.controlMode.Unregister(onControlModelChange!);
        model.scaleButtons.Unregister(onScaleButtonChange!);
        model.scaleWheel.Unregister(onScaleWheelChange!);
        model.scaleSlider.Unregister(onScaleSliderChange!);
        model.btnUpPos.Unregister(onBtnUpPosChange!);
        model.btnDownPos.Unregister(onBtnDownPosChange!);
        model.btnLeftPos.Unregister(onBtnLeftPosChange!);
        model.btnRightPos.Unregister(onBtnRightPosChange!);
        model.wheelPos.Unregister(onWheelPosChange!);
        model.sliderMovePos.Unregister(onSliderPosChange!);
    }

    private static void AddBounds(Component? control, List<Rect> into)
    {
        if (control is { Owner.ActiveInHierarchy: true } && control.Transform is RectTransform rt)
        {
            into.Add(ShownBounds.Of(rt));
        }
    }

    private static void ReleaseKey(UserControlButton? button) => button?.ReleaseHeldKey();

    private static void SetInteractable(UserControlButton? button, bool on)
    {
        if (button != null)
        {
            button.interactable = on;
        }
    }

    private void SetScale(Component? c, float s)
    {
        if (c != null)
        {
            c.Transform.LocalScale = new Vector3(s, s, s);
            KeepIn(c);
        }
    }

    private void SetPos(Component? c, Vector2 pos)
    {
        if (c?.Transform is RectTransform rt)
        {
            keptIn[Slot(c)] = Vector2.Zero;
            StandAt(c, rt, Spread(c, pos) + new Vector2(Side(c) * sideShift, 0f));
            KeepIn(c);
        }
    }

    private int Slot(Component c) =>
        c == btnUp ? 0 : c == btnDown ? 1 : c == btnLeft ? 2 : c == btnRight ? 3 : c == steeringWheel ? 4 : 5;

    /// <summary>Where <paramref name="c"/> would stand were it not kept in.</summary>
    private Vector2 PlaceOf(Component c, RectTransform rt)
    {
        int i = Slot(c);
        Vector2 at = rt.AnchoredPosition;
        if (keptIn[i] != Vector2.Zero && at != keptAt[i])
        {
            keptIn[i] = Vector2.Zero;
        }

        return at - keptIn[i];
    }

    private void StandAt(Component c, RectTransform rt, Vector2 place)
    {
        int i = Slot(c);
        rt.AnchoredPosition = place + keptIn[i];
        keptAt[i] = rt.AnchoredPosition;
    }

    /// <summary>
    /// Moves <paramref name="c"/> from its place just far enough to be wholly in the window, below the top bar and off
    /// the buttons beside the lot; not at all where it fits. Decided from the place, so it never creeps.
    /// </summary>
    private void KeepIn(Component? c)
    {
        if (c?.Transform is not RectTransform { Parent: { } parent } rt)
        {
            return;
        }

        Vector3 scale = parent.LossyScale;
        if (scale.X <= 0f || scale.Y <= 0f)
        {
            return;
        }

        int i = Slot(c);
        Vector2 place = PlaceOf(c, rt);
        var pixels = new Vector2(scale.X, scale.Y);
        Rect box = Covered(c, rt);
        Vector2 back = keptIn[i] * pixels;
        Vector2 move = DraggableObject.KeepClear(rt, new Rect(box.X - back.X, box.Y - back.Y, box.Width, box.Height)) / pixels;
        if (Vector2.DistanceSquared(move, keptIn[i]) > 1e-6f)
        {
            keptIn[i] = move;
            StandAt(c, rt, place);
        }
    }

    /// <summary>
    /// What <paramref name="c"/> covers whatever the player does with it: the wheel's square (its rim turns inside
    /// it), the throttle's track with its marks and its knob anywhere along it, an arrow's face.
    /// </summary>
    private Rect Covered(Component c, RectTransform rt)
    {
        if (c == steeringWheel)
        {
            return rt.WorldBounds();
        }

        Rect box = ShownBounds.Of(rt);
        if (c == controllerSlider && controllerSlider.HandleRect is { Parent: RectTransform area } knob)
        {
            Rect k = knob.WorldBounds();
            Rect travel = area.WorldBounds();
            float half = k.Height * 0.5f;
            box = Rect.FromMinMax(
                Vector2.Min(box.Min, new Vector2(k.XMin, travel.YMin - half)),
                Vector2.Max(box.Max, new Vector2(k.XMax, travel.YMax + half)));
        }

        return box;
    }

    private bool IsArrow(Component c) => c == btnUp || c == btnDown || c == btnLeft || c == btnRight;

    private Vector2 Pivot(Component c) => c == btnUp || c == btnDown ? PedalPivot : SteerPivot;

    // From a place at size 1 to where the arrow stands at the arrows' size, and back.
    private Vector2 Spread(Component c, Vector2 stored) => IsArrow(c) ? Pivot(c) + ((stored - Pivot(c)) * buttonScale) : stored;

    // Rounded to whole units, so a place dragged at another size stores as tidily as one dragged at size 1.
    private Vector2 Gather(Component c, Vector2 standing) =>
        IsArrow(c) && buttonScale != 1f ? Round(Pivot(c) + ((standing - Pivot(c)) / buttonScale)) : standing;

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    private void Rescale(UserControlButton? b, float from, float to)
    {
        if (b?.Transform is RectTransform rt)
        {
            var shift = new Vector2(Side(b) * sideShift, 0f);
            StandAt(b, rt, Pivot(b) + shift + ((PlaceOf(b, rt) - shift - Pivot(b)) * (to / from)));
        }
    }

    /// <summary>How high the shown controls reach above the band's bottom, with the margin kept to the lot.</summary>
    private float TopOfShown()
    {
        var reach = Vector2.Zero;
        bool buttons = objBtns is { ActiveSelf: true };
        bool wheel = objWheelSystem is { ActiveSelf: true };
        Reach(btnUp, buttons, 1f, 0f, ref reach);
        Reach(btnDown, buttons, 1f, 0f, ref reach);
        Reach(btnLeft, buttons, 1f, 0f, ref reach);
        Reach(btnRight, buttons, 1f, 0f, ref reach);
        Reach(steeringWheel, wheel, 1f, 0f, ref reach);
        Reach(controllerSlider, wheel, 1f, 0f, ref reach);
        return reach.Y;
    }

    // The steering stands at the left, the pedals at the right, wherever the player dragged them.
    private float Side(Component c) => c == btnUp || c == btnDown || c == controllerSlider ? 1f : -1f;

    private void Move(Component? c, float by)
    {
        if (c?.Transform is RectTransform rt)
        {
            StandAt(c, rt, PlaceOf(c, rt) + new Vector2(Side(c) * by, 0f));
        }
    }

    /// <summary>A side's column: from the band's end to the shown controls' inner edge on that side, as tall as they reach.</summary>
    private void SizeSide(RectTransform? column, bool wide, float side, float width)
    {
        if (column == null)
        {
            return;
        }

        if (column.Owner.ActiveSelf != wide)
        {
            column.Owner.SetActive(wide);
        }

        if (!wide)
        {
            return;
        }

        var reach = new Vector2(0f, ControlsTemplate.BandSize.Y);
        bool buttons = objBtns is { ActiveSelf: true };
        bool wheel = objWheelSystem is { ActiveSelf: true };
        if (side < 0f)
        {
            Reach(btnLeft, buttons, side, width, ref reach);
            Reach(btnRight, buttons, side, width, ref reach);
            Reach(steeringWheel, wheel, side, width, ref reach);
        }
        else
        {
            Reach(btnUp, buttons, side, width, ref reach);
            Reach(btnDown, buttons, side, width, ref reach);
            Reach(controllerSlider, wheel, side, width, ref reach);
        }

        if (column.SizeDelta != reach)
        {
            column.SizeDelta = reach;
        }
    }

    private static void Reach(Component? c, bool shown, float side, float width, ref Vector2 reach)
    {
        if (!shown || c?.Transform is not RectTransform rt)
        {
            return;
        }

        Vector2 half = rt.SizeDelta * new Vector2(MathF.Abs(rt.LocalScale.X), MathF.Abs(rt.LocalScale.Y)) * 0.5f;
        float inner = (width * 0.5f) + (side * -rt.AnchoredPosition.X) + half.X + SideMargin;
        reach = new Vector2(MathF.Max(reach.X, inner), MathF.Max(reach.Y, rt.AnchoredPosition.Y + half.Y + SideMargin));
    }

    private void OnControlModelChange(ControlMode mode)
    {
        // The scheme going away stops feeding or hearing its fingers; the same scheme written again changes nothing.
        if (shownMode != mode)
        {
            shownMode = mode;
            ReleaseHeldKeys();
        }

        objBtns?.SetActive(mode == ControlMode.Buttons);
        objWheelSystem?.SetActive(mode == ControlMode.Wheel);
    }

    private void OnScaleButtonChange(float s)
    {
        if (s > 0f && s != buttonScale)
        {
            Rescale(btnUp, buttonScale, s);
            Rescale(btnDown, buttonScale, s);
            Rescale(btnLeft, buttonScale, s);
            Rescale(btnRight, buttonScale, s);
            buttonScale = s;
        }

        SetScale(btnUp, s);
        SetScale(btnDown, s);
        SetScale(btnLeft, s);
        SetScale(btnRight, s);
    }

    private void OnScaleWheelChange(float s) => SetScale(steeringWheel, s);

    // Only the knob grows; the track keeps its length.
    private void OnScaleSliderChange(float s)
    {
        if (controllerSlider?.HandleRect is { } handle)
        {
            handle.LocalScale = new Vector3(s, s, s);
            KeepIn(controllerSlider);
        }
    }

    private void OnBtnUpPosChange(Vector2 pos) => SetPos(btnUp, pos);

    private void OnBtnDownPosChange(Vector2 pos) => SetPos(btnDown, pos);

    private void OnBtnLeftPosChange(Vector2 pos) => SetPos(btnLeft, pos);

    private void OnBtnRightPosChange(Vector2 pos) => SetPos(btnRight, pos);

    private void OnWheelPosChange(Vector2 pos) => SetPos(steeringWheel, pos);

    private void OnSliderPosChange(Vector2 pos) => SetPos(controllerSlider, pos);
}
