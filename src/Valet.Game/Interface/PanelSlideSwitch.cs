using Valet.Engine.Core;
using Valet.Engine.Tweening;
using Valet.Engine.UI;

namespace Valet.Game.Interface;

/// <summary>
/// Two pages of one popup that slide sideways: forward the first leaves and the second comes to the
/// centre, back the reverse. Only the horizontal position moves. The slides run on game time.
/// </summary>
public sealed class PanelSlideSwitch : Component
{
    public CanvasGroup? panel_1;
    public CanvasGroup? panel_2;
    public Transform? leftTarget;
    public Transform? centerTarget;
    public Transform? rightTarget;
    public PanelSlideSwitchConfig cfg = new();

    private Action? doneForward;
    private Action? doneBack;
    private Action? hidePanel1;
    private Action? hidePanel2;

    /// <summary>Where the leaving page goes on a forward slide.</summary>
    private Transform? OutTarget => cfg.isSlideLeftToRight ? rightTarget : leftTarget;

    /// <summary>Where the arriving page comes from on a forward slide.</summary>
    private Transform? InTarget => cfg.isSlideLeftToRight ? leftTarget : rightTarget;

    /// <summary>Shows the first page at the centre and hides the second.</summary>
    public void Init()
    {
        if (!HasParts(out CanvasGroup p1, out CanvasGroup p2, out Transform centre, out _, out _))
        {
            return;
        }

        p1.Transform.DOKill();
        p2.Transform.DOKill();
        MyUtils.SetCanvasGroupActive(p1, true);
        MyUtils.SetCanvasGroupActive(p2, false);
        p1.Transform.Position = centre.Position;
    }

    /// <summary>Slides forward to the second page; <paramref name="doneCallback"/> runs when the first page has left.</summary>
    public void SlideSwitch(Action? doneCallback)
    {
        if (!HasParts(out CanvasGroup p1, out CanvasGroup p2, out Transform centre, out Transform outT, out Transform inT))
        {
            doneCallback?.Invoke();
            return;
        }

        doneForward = doneCallback;
        hidePanel1 ??= HidePanel1;
        p1.Transform.DOMoveX(outT.Position.X, cfg.slideTime).SetEase(cfg.slideEase).OnComplete(hidePanel1);

        MyUtils.SetCanvasGroupActive(p2, true);
        p2.Transform.Position = inT.Position;
        p2.Transform.DOMoveX(centre.Position.X, cfg.slideTime).SetEase(cfg.slideEase);
    }

    /// <summary>Slides back to the first page; <paramref name="doneCallback"/> runs when the second page has left.</summary>
    public void SlideSwitchBack(Action? doneCallback)
    {
        if (!HasParts(out CanvasGroup p1, out CanvasGroup p2, out Transform centre, out Transform outT, out Transform inT))
        {
            doneCallback?.Invoke();
            return;
        }

        MyUtils.SetCanvasGroupActive(p1, true);
        p1.Transform.Position = outT.Position;
        p1.Transform.DOMoveX(centre.Position.X, cfg.slideTime).SetEase(cfg.slideEase);

        doneBack = doneCallback;
        hidePanel2 ??= HidePanel2;
        p2.Transform.DOMoveX(inT.Position.X, cfg.slideTime).SetEase(cfg.slideEase).OnComplete(hidePanel2);
    }

    private bool HasParts(out CanvasGroup p1, out CanvasGroup p2, out Transform centre, out Transform outT, out Transform inT)
    {
        p1 = panel_1!;
        p2 = panel_2!;
        centre = centerTarget!;
        outT = OutTarget!;
        inT = InTarget!;
        if (panel_1 == null || panel_2 == null || centerTarget == null || OutTarget == null || InTarget == null)
        {
            Log.Error($"slide switch '{Name}': both pages and the left, centre and right marks must be set");
            return false;
        }

        return true;
    }

    private void HidePanel1()
    {
        if (panel_1 != null)
        {
            MyUtils.SetCanvasGroupActive(panel_1, false);
        }

        Action? done = doneForward;
        doneForward = null;
        done?.Invoke();
    }

    private void HidePanel2()
    {
        if (panel_2 != null)
        {
            MyUtils.SetCanvasGroupActive(panel_2, false);
        }

        Action? done = doneBack;
        doneBack = null;
        done?.Invoke();
    }
}
