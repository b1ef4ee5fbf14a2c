using System.Globalization;
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;

namespace Valet.Game.Saves;

/// <summary>
/// The player's control layout: the scheme, the sizes and where each control sits. The on-screen controls listen
/// to every property and follow each change at once. Field order is the order of the saved keys.
/// </summary>
public class ControlCfgModel : BaseModel
{
    /// <summary>The controls' sizes: from a little over half to half again as big.</summary>
    public const float MinScale = 0.6f;
    public const float MaxScale = 1.5f;

    public readonly EventProperty<ControlMode> controlMode = new();
    public readonly EventProperty<float> scaleButtons = new();
    public readonly EventProperty<float> scaleSlider = new();
    public readonly EventProperty<float> scaleWheel = new();
    public readonly EventProperty<Vector2> btnUpPos = new();
    public readonly EventProperty<Vector2> btnDownPos = new();
    public readonly EventProperty<Vector2> btnLeftPos = new();
    public readonly EventProperty<Vector2> btnRightPos = new();
    public readonly EventProperty<Vector2> sliderMovePos = new();
    public readonly EventProperty<Vector2> wheelPos = new();

    public override void InitBeginData()
    {
        controlMode.Val = ControlMode.Buttons;
        scaleButtons.Val = 1f;
        scaleSlider.Val = 1f;
        scaleWheel.Val = 1f;
        btnUpPos.Val = new Vector2(307f, 412f);
        btnDownPos.Val = new Vector2(307f, 215f);
        btnLeftPos.Val = new Vector2(-449f, 286f);
        btnRightPos.Val = new Vector2(-254f, 286f);
        sliderMovePos.Val = new Vector2(308f, 302f);
        wheelPos.Val = new Vector2(-357f, 284f);
    }

    /// <summary>
    /// How far from its anchor a control can have been saved, in canvas units: the canvas is 1080 × 1920, and a
    /// drag can leave a control off the screen but never this far out.
    /// </summary>
    public const float MaxPositionOffset = 10_000f;

    /// <summary>
    /// A size outside the settings page's sliders (a stored 0 draws no controls at all, a huge one overflows the
    /// layout) goes back to 1, and a place beyond <see cref="MaxPositionOffset"/> to the control's start place.
    /// A key the entry lacks leaves its property at 0, which is no size the sliders give, so that is put right too.
    /// </summary>
    public override void Repair(int levelCount, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        RepairScale(scaleButtons, nameof(scaleButtons), problems);
        RepairScale(scaleSlider, nameof(scaleSlider), problems);
        RepairScale(scaleWheel, nameof(scaleWheel), problems);
        var start = new ControlCfgModel();
        start.InitBeginData();
        RepairPosition(btnUpPos, start.btnUpPos.Val, nameof(btnUpPos), problems);
        RepairPosition(btnDownPos, start.btnDownPos.Val, nameof(btnDownPos), problems);
        RepairPosition(btnLeftPos, start.btnLeftPos.Val, nameof(btnLeftPos), problems);
        RepairPosition(btnRightPos, start.btnRightPos.Val, nameof(btnRightPos), problems);
        RepairPosition(sliderMovePos, start.sliderMovePos.Val, nameof(sliderMovePos), problems);
        RepairPosition(wheelPos, start.wheelPos.Val, nameof(wheelPos), problems);
    }

    private static void RepairScale(EventProperty<float> scale, string field, List<string> problems)
    {
        // The sliders' own ends, with room for a float's rounding on the way through the store.
        float v = scale.Val;
        if (!(v >= MinScale - 1e-4f && v <= MaxScale + 1e-4f))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{field} was {v}, but the controls are sized from {MinScale} to {MaxScale}; it is now 1"));
            scale.Val = 1f;
        }
    }

    private static void RepairPosition(EventProperty<Vector2> position, Vector2 start, string field, List<string> problems)
    {
        Vector2 p = position.Val;
        if (!(MathF.Abs(p.X) <= MaxPositionOffset && MathF.Abs(p.Y) <= MaxPositionOffset))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{field} was ({p.X}, {p.Y}), further out than a control can be dragged; it is back at ({start.X}, {start.Y})"));
            position.Val = start;
        }
    }

    /// <summary>Every size and place back to where a new player starts, through <c>Val</c> so the controls follow; the scheme stays.</summary>
    public void ResetLayout()
    {
        var start = new ControlCfgModel();
        start.InitBeginData();
        start.controlMode.Val = controlMode.Val;
        Copy(start);
    }

    /// <summary>A snapshot with the same values and no listeners; not known to the model store.</summary>
    public ControlCfgModel Clone()
    {
        var clone = new ControlCfgModel();
        CloneInto(controlMode, clone.controlMode);
        CloneInto(scaleButtons, clone.scaleButtons);
        CloneInto(scaleSlider, clone.scaleSlider);
        CloneInto(scaleWheel, clone.scaleWheel);
        CloneInto(btnUpPos, clone.btnUpPos);
        CloneInto(btnDownPos, clone.btnDownPos);
        CloneInto(btnLeftPos, clone.btnLeftPos);
        CloneInto(btnRightPos, clone.btnRightPos);
        CloneInto(sliderMovePos, clone.sliderMovePos);
        CloneInto(wheelPos, clone.wheelPos);
        return clone;
    }

    /// <summary>Writes every property from <paramref name="other"/> through <c>Val</c>, so this model's listeners all run.</summary>
    public void Copy(ControlCfgModel other)
    {
        ArgumentNullException.ThrowIfNull(other);
        controlMode.Val = other.controlMode.Val;
        scaleButtons.Val = other.scaleButtons.Val;
        scaleSlider.Val = other.scaleSlider.Val;
        scaleWheel.Val = other.scaleWheel.Val;
        btnUpPos.Val = other.btnUpPos.Val;
        btnDownPos.Val = other.btnDownPos.Val;
        btnLeftPos.Val = other.btnLeftPos.Val;
        btnRightPos.Val = other.btnRightPos.Val;
        sliderMovePos.Val = other.sliderMovePos.Val;
        wheelPos.Val = other.wheelPos.Val;
    }

    /// <summary>
    /// Takes the controls' places from where they stand now (the drags made on the settings page) and writes
    /// the model to the store. The scheme and sizes are in the model already: the page writes them as they change.
    /// </summary>
    public void Save()
    {
        IPlayUnderWay.Current?.TakeControlPlaces(this);
        ModelManager.Instance?.WriteModel<ControlCfgModel>();
    }

    // The fresh model's properties have no listeners yet, so setting them quietly equals a clone.
    private static void CloneInto<T>(EventProperty<T> from, EventProperty<T> to) => to.Val = from.Val;
}
