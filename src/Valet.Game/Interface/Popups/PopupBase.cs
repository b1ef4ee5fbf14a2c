using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Interface.Widgets;

namespace Valet.Game.Interface.Popups;

/// <summary>
/// The base of every popup: its content grows or slides in when it is shown and back out when it is
/// closed, on the real clock so the game's pause never freezes its own menus. The manager shows and
/// hides the popup; the popup only animates and asks the manager to close it.
/// </summary>
public class PopupBase : Component
{
    private static readonly List<ToggleButton> UncoveredSwitches = [];

    /// <summary>What the open and close animations move or scale; without it the popup simply appears and goes.</summary>
    public Transform? content;

    public AnimCfg animCfg = new();

    /// <summary>An optional shade behind the content that fades in and out with it.</summary>
    public CanvasGroup? dimmer;

    /// <summary>The button Enter and Space press; the template sets it, a popup may choose another.</summary>
    public Button? mainButton;

    /// <summary>The button Escape presses (back, resume or close).</summary>
    public Button? backButton;

    private Vector3? oriContentScale;
    private Vector3? oriContentPos;
    private Tween anim;
    private Tween dimmerFade;
    private Action? pendingDone;
    private Action? raiseDoneOpen;
    private Action? finishClose;

    /// <summary>Raised when the open animation has ended (at once for a popup without content).</summary>
    public event Action? OnDoneOpenAnim;

    /// <summary>The content's resting scale, taken the first time it is read.</summary>
    public Vector3 OriContentScale
    {
        get
        {
            oriContentScale ??= content != null ? content.LocalScale : Vector3.One;
            return oriContentScale.Value;
        }
    }

    /// <summary>The content's resting world position, taken the first time it is read.</summary>
    public Vector3 OriContentPos
    {
        get
        {
            oriContentPos ??= content != null ? content.Position : Vector3.Zero;
            return oriContentPos.Value;
        }
    }

    /// <summary>The button that Enter and Space activate while this popup is on top.</summary>
    public virtual Button? MainButton => mainButton;

    /// <summary>The button that Escape activates while this popup is on top.</summary>
    public virtual Button? BackButton => backButton;

    /// <summary>
    /// The control the keyboard and gamepad focus lands on when this popup comes on top: its main button
    /// unless a popup names another. When it cannot be used the first usable control of the popup is taken.
    /// </summary>
    public virtual Selectable? FirstFocus => MainButton;

    /// <summary>True while the open or close animation runs.</summary>
    public bool IsAnimating => anim.IsActive;

    /// <summary>Called by the manager every time the popup is shown: plays the open animation.</summary>
    public virtual void OnShowPopup()
    {
        StopAnimation();
        if (content == null)
        {
            ShowDimmerAtOnce();
            OnDoneOpenAnim?.Invoke();
            return;
        }

        float duration;
        if (animCfg.animType == AnimType.VMove)
        {
            VMoveAnimCfg cfg = animCfg.vMoveAnimCfg;
            Vector3 target = OriContentPos;
            if (cfg.startPoint == null)
            {
                content.Position = target;
                ShowDimmerAtOnce();
                OnDoneOpenAnim?.Invoke();
                return;
            }

            content.Position = cfg.startPoint.Position;
            duration = cfg.timeMove;
            anim = content.DOMove(target, duration).SetEase(cfg.moveDownEase);
        }
        else
        {
            ScaleAnimCfg cfg = animCfg.scaleAnimCfg;
            Vector3 rest = OriContentScale;
            content.LocalScale = rest * cfg.startScale;
            duration = cfg.timeScale;
            anim = content.DOScale(rest, duration).SetEase(cfg.scaleUpEase);
        }

        raiseDoneOpen ??= RaiseDoneOpen;
        anim = anim.SetUpdate(realTime: true).OnComplete(raiseDoneOpen);
        FadeDimmer(0f, 1f, duration);
    }

    /// <summary>Called by the manager after the popup has left the stack and before it is hidden.</summary>
    public virtual void OnClosePopup()
    {
    }

    /// <summary>
    /// Called by the manager when the popup over this one has closed and this one is on top again. A popup
    /// above (the settings over the pause menu) may have changed what this one's switches show, and staying
    /// open underneath they were never shown anew: each takes its state again from where it lives.
    /// </summary>
    public virtual void OnUncovered()
    {
        UncoveredSwitches.Clear();
        Owner.GetComponentsInChildren(UncoveredSwitches, includeInactive: true);
        for (int i = 0; i < UncoveredSwitches.Count; i++)
        {
            UncoveredSwitches[i].ShowSourceState();
        }

        UncoveredSwitches.Clear();
    }

    /// <summary>Plays the close animation, then closes through the manager.</summary>
    public void ClosePopup() => ClosePopup(null);

    /// <summary>Plays the close animation, then closes through the manager, then calls <paramref name="actionDoneAnim"/>.</summary>
    public void ClosePopup(Action? actionDoneAnim)
    {
        StopAnimation();
        if (content == null)
        {
            ClosePopupImmediate();
            actionDoneAnim?.Invoke();
            return;
        }

        float duration;
        if (animCfg.animType == AnimType.VMove)
        {
            VMoveAnimCfg cfg = animCfg.vMoveAnimCfg;
            content.Position = OriContentPos;
            if (cfg.startPoint == null)
            {
                ClosePopupImmediate();
                actionDoneAnim?.Invoke();
                return;
            }

            duration = cfg.timeMove;
            anim = content.DOMove(cfg.startPoint.Position, duration).SetEase(cfg.moveUpEase);
        }
        else
        {
            ScaleAnimCfg cfg = animCfg.scaleAnimCfg;
            Vector3 rest = OriContentScale;
            content.LocalScale = rest;
            duration = cfg.timeScale;
            anim = content.DOScale(rest * cfg.startScale, duration).SetEase(cfg.scaleDownEase);
        }

        pendingDone = actionDoneAnim;
        finishClose ??= FinishClose;
        anim = anim.SetUpdate(realTime: true).OnComplete(finishClose);
        FadeDimmer(dimmer?.Alpha ?? 1f, 0f, duration);
    }

    /// <summary>
    /// Closes this popup at once, without animation. It is the top one whenever a player's press gets here;
    /// a popup that closes itself on a timer (its animation's end) may have been covered since, and the
    /// cover stays.
    /// </summary>
    public void ClosePopupImmediate() => PopupManager.Instance?.ClosePopup(this);

    /// <summary>Ends a running animation where it stands, without its callbacks (the manager hid the popup).</summary>
    internal void StopAnimation()
    {
        anim.Kill();
        anim = default;
        dimmerFade.Kill();
        dimmerFade = default;
        pendingDone = null;
    }

    private void ShowDimmerAtOnce()
    {
        if (dimmer != null)
        {
            dimmer.Alpha = 1f;
        }
    }

    private void FadeDimmer(float from, float to, float duration)
    {
        if (dimmer == null)
        {
            return;
        }

        dimmer.Alpha = from;
        dimmerFade = dimmer.DOFade(to, duration).SetEase(Ease.OutQuad).SetUpdate(realTime: true);
    }

    private void RaiseDoneOpen()
    {
        anim = default;
        OnDoneOpenAnim?.Invoke();
    }

    private void FinishClose()
    {
        Action? done = pendingDone;
        pendingDone = null;
        anim = default;
        ClosePopupImmediate();
        done?.Invoke();
    }
}
