using System.Numerics;
using Valet.Engine.Animation;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.World.Driving;

namespace Valet.Game.Play.Controls;

/// <summary>
/// The on-screen driving controls of a mode's interface: a band along the bottom of the screen, 1080 units
/// wide, whose bottom centre is the anchor of every control, so the stored places read as units right of the
/// centre and up from the bottom. The arrow buttons sit in "Buttons", the wheel and throttle in "WheelSystem";
/// a timeline finds them as ".../Controls/Buttons/BtnUp" and ".../Controls/WheelSystem/Throttle".
/// </summary>
public static class ControlsTemplate
{
    /// <summary>The band's size in interface units of the 1080 × 1920 reference screen.</summary>
    public static readonly Vector2 BandSize = new(1080f, 560f);

    private const float ButtonSize = 180f;
    private const float WheelSize = 330f;
    private static readonly Vector2 ThrottleSize = new(120f, 380f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private const float PadRing = 2f * (MouseDrivePad.DeadZone + 70f);
    private const float PadKnob = 90f;

    /// <summary>Builds the controls under <paramref name="parent"/> (the bottom centre of a screen-sized holder) and returns their root.</summary>
    public static SceneObject Build(Transform parent, UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        MousePad(parent, kit);
        SceneObject root = UiObject.Create("Controls", parent);
        root.Rect().Set(Bottom, Bottom, Bottom, BandSize, Vector2.Zero);
        GOController controller = root.AddComponent<GOController>();

        // The holder stays shown while the controls step aside, so it can bring them back.
        ControlsStepAside aside = parent.Owner.AddComponent<ControlsStepAside>();
        aside.controls = controller;
        aside.veil = root.AddComponent<CanvasGroup>();

        // The lot is fitted above the band, so the controls never hide the walls a reversing car nears.
        HudReserve band = root.AddComponent<HudReserve>();
        band.edge = RectEdge.Bottom;
        controller.bandReserve = band;

        // In a wide window the controls stand at the band's ends instead, and the lot between them.
        controller.sideLeft = Side(root, "SideLeft", RectEdge.Left, Vector2.Zero);
        controller.sideRight = Side(root, "SideRight", RectEdge.Right, new Vector2(1f, 0f));

        SceneObject buttons = Group(root, "Buttons");
        controller.objBtns = buttons;
        controller.btnUp = Arrow(buttons, kit, controller, "BtnUp", VirtualKey.Up, "arrow-up");
        controller.btnDown = Arrow(buttons, kit, controller, "BtnDown", VirtualKey.Down, "arrow-down");
        controller.btnLeft = Arrow(buttons, kit, controller, "BtnLeft", VirtualKey.Left, "arrow-left");
        controller.btnRight = Arrow(buttons, kit, controller, "BtnRight", VirtualKey.Right, "arrow-right");

        SceneObject wheelSystem = Group(root, "WheelSystem");
        controller.objWheelSystem = wheelSystem;
        controller.steeringWheel = Wheel(wheelSystem, kit, controller);
        controller.controllerSlider = Throttle(wheelSystem, kit, controller);
        return root;
    }

    /// <summary>
    /// The one-pointer pad: an unseen layer over the whole window behind every other piece of the interface, so a
    /// press that meets no button lands on it. Reached as ".../Hud/MousePad".
    /// </summary>
    private static void MousePad(Transform parent, UiKit kit)
    {
        SceneObject o = UiObject.Create("MousePad", parent);
        o.Rect().Stretch();
        o.Transform.SetAsFirstSibling();
        o.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        MouseDrivePad pad = o.AddComponent<MouseDrivePad>();

        SceneObject ring = UiObject.Create("Ring", o.Transform);
        ring.Rect().Set(Centre, Centre, Centre, new Vector2(PadRing, PadRing), Vector2.Zero);
        Image ringFace = ring.AddComponent<Image>();
        ringFace.Color = Color.White.WithAlpha(0.18f);
        ringFace.CornerRadius = PadRing * 0.5f;
        ringFace.RaycastTarget = false;
        pad.ring = ring.Rect();

        Text hint = UiKit.Label(ring.Transform, "Hint", "Hold and drag: up drives, down reverses, sideways steers", 40f, new Vector2(900f, 70f), new Vector2(0f, -(PadRing * 0.5f) - 50f));
        hint.OutlineWidth = 3f;
        hint.OutlineColor = Color.Black.WithAlpha(0.8f);
        hint.RaycastTarget = false;
        pad.hint = hint.Owner;

        SceneObject knob = UiObject.Create("Knob", o.Transform);
        knob.Rect().Set(Centre, Centre, Centre, new Vector2(PadKnob, PadKnob), Vector2.Zero);
        Image knobFace = knob.AddComponent<Image>();
        knobFace.Sprite = kit["button-round-blue"];
        knobFace.PreserveAspect = true;
        knobFace.Color = Color.White.WithAlpha(0.75f);
        knobFace.RaycastTarget = false;
        pad.knob = knob.Rect();
    }

    private static RectTransform Side(SceneObject root, string name, RectEdge edge, Vector2 corner)
    {
        SceneObject o = UiObject.Create(name, root.Transform);
        o.Rect().Set(corner, corner, corner, BandSize, Vector2.Zero);
        o.AddComponent<HudReserve>().edge = edge;
        o.SetActive(false);
        return o.Rect();
    }

    private static SceneObject Group(SceneObject root, string name)
    {
        SceneObject group = UiObject.Create(name, root.Transform);
        group.Rect().Stretch();
        return group;
    }

    private static UserControlButton Arrow(SceneObject group, UiKit kit, GOController controller, string name, VirtualKey key, string arrow)
    {
        SceneObject o = UiObject.Create(name, group.Transform);
        o.Rect().Set(Bottom, Bottom, new Vector2(0.5f, 0.5f), new Vector2(ButtonSize, ButtonSize), Vector2.Zero);
        Image face = o.AddComponent<Image>();
        face.Sprite = kit["button-round-blue"];
        face.PreserveAspect = true;
        face.Color = Color.White.WithAlpha(0.9f);
        Image icon = kit.Picture(o.Transform, "Icon", arrow, new Vector2(ButtonSize * 0.62f, ButtonSize * 0.62f), new Vector2(0f, ButtonSize * 0.02f));
        icon.RaycastTarget = false;

        UserControlButton button = o.AddComponent<UserControlButton>();
        button.buttonCode = key;
        button.animator = PressLook(o);
        controller.draggableObjects.Add(Draggable(o));
        return button;
    }

    /// <summary>The pressed look: the face darkens and the arrow sinks a little; "Normal" brings them back.</summary>
    private static AnimationController PressLook(SceneObject button)
    {
        var pressed = new AnimationClip(UserControlButton.TriggerPressed, 0.06f)
            .ColorCurve(string.Empty, [0f, 0.06f], [Color.White.WithAlpha(0.9f), new Color(0.72f, 0.78f, 0.9f, 1f)])
            .Curve("Icon", AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.06f, 0.86f));
        var normal = new AnimationClip(UserControlButton.TriggerNormal, 0.1f)
            .ColorCurve(string.Empty, [0f, 0.1f], [new Color(0.72f, 0.78f, 0.9f, 1f), Color.White.WithAlpha(0.9f)])
            .Curve("Icon", AnimatedProperty.Scale, new Keyframe(0f, 0.86f), new Keyframe(0.1f, 1f));
        AnimationController anim = button.AddComponent<AnimationController>();
        anim.TimeMode = AnimationTimeMode.RealTime;
        anim.AddState("Idle", new AnimationClip("Idle", 0.01f));
        anim.AddState(UserControlButton.TriggerPressed, pressed);
        anim.AddState(UserControlButton.TriggerNormal, normal);
        anim.DefaultState = "Idle";
        anim.AddAnyStateTransition(UserControlButton.TriggerPressed, UserControlButton.TriggerPressed);
        anim.AddAnyStateTransition(UserControlButton.TriggerNormal, UserControlButton.TriggerNormal);
        return anim;
    }

    private static SteeringWheel Wheel(SceneObject group, UiKit kit, GOController controller)
    {
        SceneObject o = UiObject.Create("Wheel", group.Transform);
        o.Rect().Set(Bottom, Bottom, new Vector2(0.5f, 0.5f), new Vector2(WheelSize, WheelSize), Vector2.Zero);

        // An unseen face catches the finger over the whole square; the rim is the picture that turns.
        o.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        Image rim = kit.Picture(o.Transform, "Rim", "steering-wheel", new Vector2(WheelSize, WheelSize), Vector2.Zero);
        SteeringWheel wheel = o.AddComponent<SteeringWheel>();
        wheel.Rim = rim.Transform;
        controller.draggableObjects.Add(Draggable(o));
        return wheel;
    }

    private static MoveControllerSlider Throttle(SceneObject group, UiKit kit, GOController controller)
    {
        SceneObject o = UiObject.Create("Throttle", group.Transform);
        o.Rect().Set(Bottom, Bottom, new Vector2(0.5f, 0.5f), ThrottleSize, Vector2.Zero);
        Image track = o.AddComponent<Image>();
        track.Sprite = kit["slider-track"];
        track.Type = ImageType.Sliced;
        kit.Picture(o.Transform, "Forward", "arrow-up", new Vector2(56f, 56f), new Vector2(0f, (ThrottleSize.Y * 0.5f) + 34f));
        kit.Picture(o.Transform, "Reverse", "arrow-down", new Vector2(56f, 56f), new Vector2(0f, (-ThrottleSize.Y * 0.5f) - 34f));

        MoveControllerSlider slider = kit.AddSlider<MoveControllerSlider>(o, SliderDirection.BottomToTop, new Vector2(150f, 100f), 46f);
        slider.Navigation = new Navigation(NavigationMode.None);
        slider.timeRelease = 0.25f;
        slider.Value = MoveControllerSlider.RestValue;
        controller.draggableObjects.Add(Draggable(o));
        return slider;
    }

    private static DraggableObject Draggable(SceneObject o)
    {
        DraggableObject drag = o.AddComponent<DraggableObject>();
        drag.rectTransform = o.Rect();
        drag.canDrag = false;
        return drag;
    }
}
