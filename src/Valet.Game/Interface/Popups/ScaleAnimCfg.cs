using Valet.Engine.Tweening;

namespace Valet.Game.Interface.Popups;

/// <summary>A popup that grows out of a small copy of itself and shrinks back when it closes.</summary>
public sealed class ScaleAnimCfg
{
    /// <summary>Factor applied to the resting scale while hidden.</summary>
    public float startScale = 0.2f;

    /// <summary>Seconds of the grow and of the shrink.</summary>
    public float timeScale = 0.25f;

    public Ease scaleUpEase = Ease.OutBack;

    public Ease scaleDownEase = Ease.InBack;
}
