using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Play.Controls;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Driving;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>Classic level 1 on the headless host with a hand on the screen: the real controls, the real pause menu.</summary>
internal sealed class ControlsFixture : IDisposable
{
    public ControlsFixture(ControlMode mode = ControlMode.Buttons)
    {
        Game = new GameplayHarness(GameMode.Classic, 1);
        Runtime.Current.Get<InputSystem>()!.AddSource(Hand);
        Model.controlMode.Val = mode;
        Game.Host.Step();
    }

    public GameplayHarness Game { get; }

    public Fingers Hand { get; } = new();

    public ControlCfgModel Model => Game.Models.GetModel<ControlCfgModel>();

    public GOController Controls => Game.Controller.CurrentModeController!.objController!.GetComponent<GOController>()!;

    public MoveControllerSlider Throttle => Controls.controllerSlider!;

    public SteeringWheel Wheel => Controls.steeringWheel!;

    public MyInput Input => MyInput.Instance!;

    public float Height => Game.Host.Device.Height;

    /// <summary>The centre of a control in device pixels.</summary>
    public Vector2 CentreOf(Component c) => Fingers.CentreOf((RectTransform)c.Transform, Height);

    /// <summary>Where the throttle's knob stands for <paramref name="value"/>, in device pixels.</summary>
    public Vector2 ThrottleAt(float value)
    {
        var area = (RectTransform)Throttle.HandleRect!.Parent!;
        Valet.Engine.Rendering.Rect r = area.WorldBounds();
        return new Vector2(r.Center.X, Height - (r.YMin + (value * r.Height)));
    }

    /// <summary>A point on the wheel at a screen angle (degrees counter-clockwise from the right), in device pixels.</summary>
    public Vector2 WheelAt(float degrees)
    {
        Vector2 c = CentreOf(Wheel);
        float a = degrees * MathF.PI / 180f;
        float r = ((RectTransform)Wheel.Transform).WorldBounds().Width * 0.4f;
        return c + new Vector2(MathF.Cos(a) * r, -MathF.Sin(a) * r);
    }

    /// <summary>Presses the throttle's knob and drags it to <paramref name="value"/>, holding it there.</summary>
    public void HoldThrottleAt(float value, int finger = 0)
    {
        Hand.Down(finger, ThrottleAt(Throttle.Value));
        Step();
        Hand.Move(finger, ThrottleAt(value));
        Step();
    }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public void Dispose() => Game.Dispose();
}
