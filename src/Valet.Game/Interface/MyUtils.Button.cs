using Valet.Engine.Animation;
using Valet.Engine.UI.Controls;
using Valet.Game.Interface.Widgets;

namespace Valet.Game.Interface;

public static partial class MyUtils
{
    private static readonly List<UIGrayscale> GreysFound = [];
    private static readonly List<AnimationController> AnimatorsFound = [];

    /// <summary>
    /// Greys a button out and stills it, or brings it back: the button and its press effect stop taking
    /// presses, every grey effect on it and its shown parts goes to 1 (0 when active) and its animations stop.
    /// </summary>
    public static void SetBtnActive(Button btn, bool isActive)
    {
        ArgumentNullException.ThrowIfNull(btn);
        btn.Interactable = isActive;
        if (btn.GetComponent<EffectButtonClick>() is { } effect)
        {
            effect.Interactable = isActive;
        }

        GreysFound.Clear();
        btn.Owner.GetComponentsInChildren(GreysFound);
        for (int i = 0; i < GreysFound.Count; i++)
        {
            GreysFound[i].grayscale = isActive ? 0f : 1f;
        }

        GreysFound.Clear();
        AnimatorsFound.Clear();
        btn.Owner.GetComponentsInChildren(AnimatorsFound);
        for (int i = 0; i < AnimatorsFound.Count; i++)
        {
            AnimatorsFound[i].Enabled = isActive;
        }

        AnimatorsFound.Clear();
    }
}
