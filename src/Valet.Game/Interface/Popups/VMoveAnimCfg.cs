using Valet.Engine.Core;
using Valet.Engine.Tweening;

namespace Valet.Game.Interface.Popups;

/// <summary>A popup that slides in from a place off screen and back out to it.</summary>
public sealed class VMoveAnimCfg
{
    /// <summary>Where the content waits off screen; the template places it.</summary>
    public Transform? startPoint;

    /// <summary>Seconds of each slide.</summary>
    public float timeMove = 0.3f;

    /// <summary>Curve of the slide in.</summary>
    public Ease moveDownEase = Ease.InOutQuint;

    /// <summary>Curve of the slide out.</summary>
    public Ease moveUpEase = Ease.InOutQuint;
}
