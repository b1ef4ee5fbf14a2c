using Valet.Engine.Tweening;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;

namespace Valet.Game.Play.Controls;

/// <summary>
/// The throttle lever of the wheel scheme: an ordinary slider that springs back to its rest value 0.5
/// over <see cref="timeRelease"/> once the finger lets go. The spring writes the value through the
/// notifying setter, so the handle follows and listeners hear every change; it ends exactly on 0.5,
/// which is what lets go of the driving key. A press the slider accepts stops a running spring where it
/// stands; a release always starts one, even after a refused press or while the slider is not
/// interactable, and so does hiding a lever left off its rest; neither a release nor disabling the slider stops one already running.
/// </summary>
public sealed class MoveControllerSlider : Slider
{
    /// <summary>Where the lever rests: no key held.</summary>
    public const float RestValue = 0.5f;

    /// <summary>Seconds the spring-back takes.</summary>
    public float timeRelease;

    /// <summary>The spring-back in progress, or none.</summary>
    public Tween? tweenRelease;

    private float releaseFrom;
    private Func<float>? springFrom;
    private Action<float>? springTo;
    private Action? springDone;

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        if (tweenRelease is { } running)
        {
            running.Kill();
            tweenRelease = null;
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        SpringBack();
    }

    // Hidden under a finger, the lever hears no release: it goes back to rest as if the finger had lifted,
    // or it would press its key again the moment it is shown.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (tweenRelease == null && Value != RestValue)
        {
            SpringBack();
        }
    }

    private void SpringBack()
    {
        releaseFrom = Value;
        springFrom ??= () => releaseFrom;
        springTo ??= v => Value = v;
        springDone ??= () => tweenRelease = null;

        // Owned by the slider: the spring dies with it, not when it is hidden.
        tweenRelease = Tween.To(springFrom, springTo, RestValue, timeRelease).SetTarget(this).OnComplete(springDone);
    }
}
