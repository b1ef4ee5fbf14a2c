using System.Numerics;
using Valet.Engine.Core;
using Valet.Game.World.Driving;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>Asks the touch questions every frame, after the input has noted where touches begin.</summary>
public sealed class TouchProbe : Component
{
    public MyInput? input;

    public bool Began { get; private set; }

    public bool Released { get; private set; }

    public bool Tapped { get; private set; }

    protected override void OnUpdate()
    {
        Began |= input!.IsTouchDown(out Vector2 _);
        Released |= input.IsTouchUp(out Vector2 _);
        Tapped |= input.IsTouch(out Vector2 _);
    }
}
