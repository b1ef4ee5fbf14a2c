using Valet.Engine.Tweening;

namespace Valet.Game.Interface;

/// <summary>How two pages of a popup slide: which way forward goes, how long and with what curve.</summary>
public sealed class PanelSlideSwitchConfig
{
    /// <summary>Forward moves the first page out to the right and brings the second in from the left.</summary>
    public bool isSlideLeftToRight;

    public float slideTime;

    public Ease slideEase;
}
